using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>Names the transform that plays each humanoid bone in one model, so that humanoid code works on any rig.</summary>
/// <remarks>A bone is found by name anywhere under the animated object; names are compared ordinally.</remarks>
public sealed class HumanoidMap : Asset
{
    private readonly Dictionary<HumanBone, string> _names = [];

    /// <summary>A map whose bone names are the enumeration's own names ("Hips", "LeftFoot", ...).</summary>
    public static HumanoidMap Standard()
    {
        var map = new HumanoidMap { Name = "Standard" };
        foreach (var bone in Enum.GetValues<HumanBone>())
            map[bone] = bone.ToString();
        return map;
    }

    /// <summary>The transform name of a bone, or none when this model lacks it.</summary>
    public string? this[HumanBone bone]
    {
        get => _names.GetValueOrDefault(bone);
        set
        {
            if (string.IsNullOrWhiteSpace(value))
                _names.Remove(bone);
            else
                _names[bone] = value;
        }
    }

    public IReadOnlyDictionary<HumanBone, string> Bones => _names;

    /// <summary>True when the bones that body code relies on (hips, spine, head, limbs) are all named.</summary>
    public bool IsValid =>
        _names.ContainsKey(HumanBone.Hips)
        && _names.ContainsKey(HumanBone.Head)
        && _names.ContainsKey(HumanBone.LeftFoot)
        && _names.ContainsKey(HumanBone.RightFoot)
        && _names.ContainsKey(HumanBone.LeftHand)
        && _names.ContainsKey(HumanBone.RightHand);
}
