using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when a rewarded advertisement earned its reward.</summary>
[AnalyticsEvent("reward_granted")]
public readonly record struct RewardGrantedEvent
{
    [AnalyticsField("reward_type")]
    public readonly string? RewardType;

    [AnalyticsField("reward_id")]
    public readonly string? RewardID;

    [AnalyticsField("amount")]
    public readonly int Amount;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public RewardGrantedEvent(string? rewardType, string? rewardID, int amount)
    {
        RewardType = rewardType;
        RewardID = rewardID;
        Amount = amount;
        Time = AnalyticsTime.Now();
    }
}
