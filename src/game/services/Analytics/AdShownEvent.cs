using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when an advertisement was shown.</summary>
[AnalyticsEvent("ad_shown")]
public readonly record struct AdShownEvent
{
    [AnalyticsField("placement")]
    public readonly string? Placement;

    [AnalyticsField("ad_type")]
    public readonly string? AdType;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public AdShownEvent(string? placement, string? adType)
    {
        Placement = placement;
        AdType = adType;
        Time = AnalyticsTime.Now();
    }
}
