namespace Rimehall.Engine.Animation;

/// <summary>A controller with some of its clips replaced by others, matched by the original clip's name.</summary>
public sealed class ClipOverrideSet(AnimatorController baseController) : ControllerAsset
{
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);

    public AnimatorController Base { get; } = baseController;

    public override AnimatorController Definition => Base;

    /// <summary>The clip that replaces the original clip of this name, or none to play the original.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => _overrides.GetValueOrDefault(originalClipName);
        set
        {
            if (value is null)
                _overrides.Remove(originalClipName);
            else
                _overrides[originalClipName] = value;
        }
    }

    public override AnimationClip Resolve(AnimationClip clip) => _overrides.GetValueOrDefault(clip.Name) ?? clip;
}
