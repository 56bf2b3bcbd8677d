using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>Keyed bone channels, property curves and events over a length of time; bound to a model by bone names.</summary>
/// <remarks>
/// A clip is shared by every model that plays it. When <see cref="MotionRoot"/> names a bone and its animator
/// takes root motion, that bone's travel over the ground and its turn about the up axis are handed to the animated
/// object instead of moving the bone, so a walk cycle walks the object forward instead of sliding the mesh.
/// </remarks>
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds from the first to the last key.</summary>
    public float Length { get; set; }

    /// <summary>Samples a second the clip was authored at; informational.</summary>
    public float FrameRate { get; set; } = 30f;

    /// <summary>True when playback past the end starts over; otherwise it holds the last pose.</summary>
    public bool IsLooping { get; set; }

    public List<TransformCurves> Bones { get; init; } = [];

    public List<PropertyCurve> Properties { get; init; } = [];

    /// <summary>Events in time order.</summary>
    public List<ClipEvent> Events { get; init; } = [];

    /// <summary>Path of the bone whose ground motion is root motion; none for a clip without root motion.</summary>
    public string? MotionRoot { get; set; }

    /// <summary>The clip time (seconds) a play time maps to: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(double playTime)
    {
        if (Length <= 0f)
            return 0f;
        if (!IsLooping)
            return (float)Math.Clamp(playTime, 0.0, Length);
        var wrapped = playTime % Length;
        return (float)(wrapped < 0 ? wrapped + Length : wrapped);
    }

    public TransformCurves? FindBone(string path)
    {
        foreach (var bone in Bones)
            if (bone.Path == path)
                return bone;
        return null;
    }
}
