namespace Rimehall.Engine.Animation;

/// <summary>Where each channel of one clip lands in one animator's pose: a slot per bone and property, -1 when missing.</summary>
internal sealed class ClipBinding(AnimationClip clip, int[] boneSlots, int[] propertySlots, int motionRootIndex)
{
    public AnimationClip Clip { get; } = clip;

    public int[] BoneSlots { get; } = boneSlots;

    public int[] PropertySlots { get; } = propertySlots;

    /// <summary>Index into the clip's bones of its motion root, or -1.</summary>
    public int MotionRootIndex { get; } = motionRootIndex;

    /// <summary>The key the clip was last sampled at in this pose, where the next sampling's search starts.</summary>
    public int KeyHint { get; set; }
}
