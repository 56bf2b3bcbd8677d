/*
 * Passes one ad request to a writer, called by AnalyticsService.SendEvent once for each registered
 * writer.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="AdRequestedEvent"/> as "ad_requested".</summary>
public static class AdRequestedEventSerializer
{
    public static void Serialize(AdRequestedEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("ad_requested");
        writer.WriteString("placement", evt.Placement);
        writer.WriteString("ad_type", evt.AdType);
        // Stamped when the record was constructed, so several writers get the same time.
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
