/*
 * Turns one failed-ad record into writer calls; AnalyticsService.SendEvent reaches it through the
 * slot that AnalyticsDispatcherInit fills.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="AdFailedEvent"/> as "ad_failed".</summary>
public static class AdFailedEventSerializer
{
    public static void Serialize(AdFailedEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("ad_failed");
        writer.WriteString("placement", evt.Placement);
        writer.WriteString("ad_type", evt.AdType);
        // The ad handlers send short codes here, such as "timeout" or "no_controller".
        writer.WriteString("reason", evt.Reason);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
