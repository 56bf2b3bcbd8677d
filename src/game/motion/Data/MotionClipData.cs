using Rimehall.Engine.Animation;

namespace CodeBase.Motion.Data;

/// <summary>One clip of a motion database: its animation, speeds, frame range, kind, tags, clip set and events.</summary>
/// <param name="Length">Seconds.</param>
/// <param name="AverageSpeed">Root speed averaged over the clip, metres per second.</param>
/// <param name="MaxSpeed">Highest root speed of the clip, metres per second.</param>
/// <param name="FirstFrame">Index of the clip's first frame in the database's frames.</param>
/// <param name="Tags">The clip's tags; <see cref="MotionClipTag.None"/> stands for the default tags of its kind.</param>
/// <param name="ClipSet">The name of a group of clips that a query can require.</param>
public readonly record struct MotionClipData(
    string Name,
    AnimationClip? Clip,
    float Length,
    float AverageSpeed,
    float MaxSpeed,
    int FirstFrame,
    int FrameCount,
    MotionClipKind Kind,
    MotionClipTag Tags,
    string? ClipSet,
    MotionEventMarker[]? Events
);
