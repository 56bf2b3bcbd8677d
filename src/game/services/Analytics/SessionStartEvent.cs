using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent once per launch, after every root service is constructed.</summary>
[AnalyticsEvent("session_start")]
public readonly record struct SessionStartEvent
{
    [AnalyticsField("session_id")]
    public readonly string? SessionID;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public SessionStartEvent(string? sessionID)
    {
        SessionID = sessionID;
        Time = AnalyticsTime.Now();
    }
}
