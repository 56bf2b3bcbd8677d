namespace Rimehall.Engine.Timelines;

/// <summary>A span of a track, seconds on the timeline, with what it plays and how it fades in and out.</summary>
public sealed class TimelineClip
{
    public string Name { get; init; } = "";

    public double Start { get; init; }

    public double Duration { get; init; }

    public double End => Start + Duration;

    /// <summary>Seconds into the clip's own content at which the span starts.</summary>
    public double ClipIn { get; init; }

    /// <summary>Seconds over which the clip's weight rises from 0 at its start and falls to 0 at its end.</summary>
    public double EaseIn { get; init; }

    public double EaseOut { get; init; }

    /// <summary>What the clip plays: an animation clip, a sound, a camera or a custom clip asset, by track kind.</summary>
    public object? Asset { get; init; }

    public bool Contains(double time) => time >= Start && time < End;

    /// <summary>Seconds into the clip's content at timeline time <paramref name="time"/>.</summary>
    public double LocalTime(double time) => time - Start + ClipIn;

    /// <summary>The clip's weight at a timeline time: 0 outside, ramping over the ease spans, 1 between.</summary>
    public float Weight(double time)
    {
        if (time < Start || time > End)
            return 0f;
        var weight = 1.0;
        if (EaseIn > 0)
            weight = Math.Min(weight, (time - Start) / EaseIn);
        if (EaseOut > 0)
            weight = Math.Min(weight, (End - time) / EaseOut);
        return (float)Math.Clamp(weight, 0.0, 1.0);
    }
}
