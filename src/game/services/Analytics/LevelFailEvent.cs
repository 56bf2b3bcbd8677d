using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>A failed level; nothing sends it.</summary>
[AnalyticsEvent("level_fail")]
public readonly record struct LevelFailEvent
{
    [AnalyticsField("level_name")]
    public readonly string? LevelName;

    [AnalyticsField("reason")]
    public readonly string? Reason;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;
}
