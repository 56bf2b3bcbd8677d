using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>Authored event markers by clip name, read by the motion baker into each clip's events.</summary>
public sealed class MotionEventTrack : Asset
{
    private Entry[]? events = [];

    public Entry[]? Events
    {
        get => events;
        init => events = value;
    }

    /// <summary>The markers of every entry whose pattern occurs in the clip name, ignoring case, in entry order.</summary>
    public MotionEventMarker[] GetEvents(string? clipName)
    {
        if (events is null || events.Length == 0 || string.IsNullOrWhiteSpace(clipName))
            return [];
        return
        [
            .. events
                .Where(entry =>
                    !string.IsNullOrWhiteSpace(entry.clipNameContains)
                    && clipName.Contains(entry.clipNameContains, StringComparison.OrdinalIgnoreCase)
                )
                .Select(entry => entry.marker),
        ];
    }

    /// <summary>A marker for every clip whose name contains <paramref name="clipNameContains"/>.</summary>
    public sealed record Entry(string clipNameContains, MotionEventMarker marker)
    {
        public Entry()
            : this("", new MotionEventMarker("", MotionEventType.Custom, 0f, 0f)) { }
    }
}
