/*
 * Writes a failed level's name, reason and time to one writer, run through the LevelFailEvent
 * slot.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="LevelFailEvent"/> as "level_fail".</summary>
public static class LevelFailEventSerializer
{
    public static void Serialize(LevelFailEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("level_fail");
        writer.WriteString("level_name", evt.LevelName);
        // Sits between name and time because the delegate's contract is field order.
        writer.WriteString("reason", evt.Reason);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
