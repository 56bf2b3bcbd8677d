using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>A started quest; nothing sends it.</summary>
[AnalyticsEvent("quest_started")]
public readonly record struct QuestStartedEvent
{
    [AnalyticsField("quest_id")]
    public readonly string? QuestID;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;
}
