namespace Rimehall.Engine.Timelines;

/// <summary>What a clip behaviour is told each evaluation: the director, the clip, the track's binding, the clip's own time (seconds) and its weight (0..1).</summary>
public readonly record struct ClipFrame(
    TimelineDirector Director,
    TimelineClip Clip,
    object? Binding,
    double LocalTime,
    float Weight
);
