using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Playback;

/// <summary>Finds the hips and feet of a motion-matched character: through the humanoid map when there is one, else by fallback names.</summary>
public static class MotionBoneLookup
{
    public static readonly string[] HipsNames = ["Hips", "Tovi:Hips", "Rig:Hips"];
    public static readonly string[] LeftFootNames = ["LeftFoot", "Tovi:LeftFoot", "Rig:LeftFoot"];
    public static readonly string[] RightFootNames = ["RightFoot", "Tovi:RightFoot", "Rig:RightFoot"];

    /// <summary>The humanoid map's bone, else the first fallback name found depth first from <paramref name="searchRoot"/>.</summary>
    public static Transform? Find(Transform searchRoot, Animator? animator, HumanBone bone, string[] fallbackNames)
    {
        if (animator is { IsHuman: true } && animator.GetBoneTransform(bone) is { } mapped)
            return mapped;
        foreach (var name in fallbackNames)
            if (BoneFinder.FindByName(searchRoot, name) is { } found)
                return found;
        return null;
    }

    /// <summary>Number of ancestors; parents sort before their children.</summary>
    public static int Depth(Transform bone)
    {
        var depth = 0;
        for (var parent = bone.Parent; parent is not null; parent = parent.Parent)
            depth++;
        return depth;
    }
}
