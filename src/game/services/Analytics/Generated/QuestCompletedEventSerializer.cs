/*
 * Replays a completed-quest record on a writer as one begin, write, end sequence, holding no state
 * between calls.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="QuestCompletedEvent"/> as "quest_completed".</summary>
public static class QuestCompletedEventSerializer
{
    public static void Serialize(QuestCompletedEvent evt, IAnalyticsEventWriter writer)
    {
        // Has to come first: DebugAnalyticsWriter clears its stored parameters on this call.
        writer.BeginEvent("quest_completed");
        writer.WriteString("quest_id", evt.QuestID);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
