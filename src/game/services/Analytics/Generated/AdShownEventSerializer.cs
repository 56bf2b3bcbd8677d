/*
 * Passes one shown-ad record to a writer between a begin and an end call.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="AdShownEvent"/> as "ad_shown".</summary>
public static class AdShownEventSerializer
{
    public static void Serialize(AdShownEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("ad_shown");
        // The names here repeat the record's AnalyticsField attributes, so change both together.
        writer.WriteString("placement", evt.Placement);
        writer.WriteString("ad_type", evt.AdType);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
