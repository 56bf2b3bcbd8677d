/*
 * Writes a started level's name and time to one writer, run by AnalyticsService.SendEvent through
 * the LevelStartEvent slot filled by AnalyticsDispatcherInit.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="LevelStartEvent"/> as "level_start".</summary>
public static class LevelStartEventSerializer
{
    public static void Serialize(LevelStartEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("level_start");
        writer.WriteString("level_name", evt.LevelName);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
