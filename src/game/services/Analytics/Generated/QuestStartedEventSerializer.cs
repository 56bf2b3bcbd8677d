/*
 * Sends a started-quest record to a writer as one event whose keys match the record's
 * AnalyticsField names.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="QuestStartedEvent"/> as "quest_started".</summary>
public static class QuestStartedEventSerializer
{
    public static void Serialize(QuestStartedEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("quest_started");
        // A null ID is still written, so the key stays present.
        writer.WriteString("quest_id", evt.QuestID);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
