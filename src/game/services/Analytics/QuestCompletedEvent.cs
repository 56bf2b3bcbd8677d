using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when an objective is completed.</summary>
[AnalyticsEvent("quest_completed")]
public readonly record struct QuestCompletedEvent
{
    [AnalyticsField("quest_id")]
    public readonly string? QuestID;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public QuestCompletedEvent(string? questID)
    {
        QuestID = questID;
        Time = AnalyticsTime.Now();
    }
}
