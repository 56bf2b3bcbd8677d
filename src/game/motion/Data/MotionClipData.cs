using Rimehall.Engine.Animation;

namespace CodeBase.Motion.Data;

/// <summary>One clip of a motion database: its animation, speeds, frame range, kind, tags, clip set and events.</summary>
/// <param name="length">Seconds.</param>
/// <param name="averageSpeed">Root speed averaged over the clip, metres per second.</param>
/// <param name="maxSpeed">Highest root speed of the clip, metres per second.</param>
/// <param name="firstFrame">Index of the clip's first frame in the database's frames.</param>
/// <param name="tags">The clip's tags; <see cref="MotionClipTag.None"/> stands for the default tags of its kind.</param>
/// <param name="clipSet">The name of a group of clips that a query can require.</param>
public readonly record struct MotionClipData(
    string name,
    AnimationClip? clip,
    float length,
    float averageSpeed,
    float maxSpeed,
    int firstFrame,
    int frameCount,
    MotionClipKind kind,
    MotionClipTag tags,
    string? clipSet,
    MotionEventMarker[]? events
);
