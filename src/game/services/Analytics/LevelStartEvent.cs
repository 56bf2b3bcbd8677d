using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when a level session starts.</summary>
[AnalyticsEvent("level_start")]
public readonly record struct LevelStartEvent
{
    [AnalyticsField("level_name")]
    public readonly string? LevelName;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public LevelStartEvent(string? levelName)
    {
        LevelName = levelName;
        Time = AnalyticsTime.Now();
    }
}
