using Rimehall.Engine.Animation;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Localization;

/// <summary>A serializable reference to a lip-sync animation clip per locale.</summary>
[Serializable]
public class LocalizedAnimationClip
{
    internal LocalizedAnimationClipRef? animationClip;

    /// <summary>The clip for the selected locale; none at once for a missing or empty reference.</summary>
    public Task<AnimationClip?> GetAnimationClipAsync() =>
        animationClip is null || animationClip.IsEmpty
            ? Task.FromResult<AnimationClip?>(null)
            : animationClip.LoadAsync(LocalizationSystem.Of(World.Current));
}
