using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when an advertisement was refused, failed or timed out.</summary>
[AnalyticsEvent("ad_failed")]
public readonly record struct AdFailedEvent
{
    [AnalyticsField("placement")]
    public readonly string? Placement;

    [AnalyticsField("ad_type")]
    public readonly string? AdType;

    [AnalyticsField("reason")]
    public readonly string? Reason;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public AdFailedEvent(string? placement, string? adType, string? reason)
    {
        Placement = placement;
        AdType = adType;
        Reason = reason;
        Time = AnalyticsTime.Now();
    }
}
