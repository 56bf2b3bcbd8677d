using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when an advertisement is asked for.</summary>
[AnalyticsEvent("ad_requested")]
public readonly record struct AdRequestedEvent
{
    [AnalyticsField("placement")]
    public readonly string? Placement;

    [AnalyticsField("ad_type")]
    public readonly string? AdType;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public AdRequestedEvent(string? placement, string? adType)
    {
        Placement = placement;
        AdType = adType;
        Time = AnalyticsTime.Now();
    }
}
