using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when completing the current level changes its progress.</summary>
[AnalyticsEvent("level_complete")]
public readonly record struct LevelCompleteEvent
{
    [AnalyticsField("level_name")]
    public readonly string? LevelName;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public LevelCompleteEvent(string? levelName)
    {
        LevelName = levelName;
        Time = AnalyticsTime.Now();
    }
}
