/*
 * Looks its clip up through the running controller's asset on each call, so a replacement set
 * during play takes effect at the next one.
 */
namespace Rimehall.Engine.Animation;

/// <summary>A motion that plays one clip (or its replacement in the controller's override set).</summary>
public sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip Clip { get; } = clip;

    public override float Length(ControllerRuntime controller) => controller.Asset.Resolve(Clip).Length;

    public override bool IsLooping(ControllerRuntime controller) => controller.Asset.Resolve(Clip).IsLooping;

    internal override void Gather(
        PoseBinding pose,
        ControllerRuntime controller,
        double previous,
        double normalized,
        float weight
    )
    {
        var clip = controller.Asset.Resolve(Clip);
        // Normalised times become seconds, still unwrapped: 1.5 in a 2-second clip is passed as 3.
        pose.AddClip(clip, previous * clip.Length, normalized * clip.Length, weight);
    }

    /// <summary>
    /// Adds the clip unresolved, because ControllerAsset.Clips applies replacements to the
    /// collected list afterwards.
    /// </summary>
    internal override void CollectClips(List<AnimationClip> clips) => clips.Add(Clip);
}
