/*
 * Writes a completed level's name and time to one writer, run by AnalyticsService.SendEvent
 * through the LevelCompleteEvent slot.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="LevelCompleteEvent"/> as "level_complete".</summary>
public static class LevelCompleteEventSerializer
{
    public static void Serialize(LevelCompleteEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("level_complete");
        writer.WriteString("level_name", evt.LevelName);
        writer.WriteString("time", evt.Time);
        // Closes the event opened by BeginEvent, so new fields go above.
        writer.EndEvent();
    }
}
