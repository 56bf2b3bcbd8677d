/*
 * Hands a session record to a writer as one complete event.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="SessionStartEvent"/> as "session_start".</summary>
public static class SessionStartEventSerializer
{
    public static void Serialize(SessionStartEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("session_start");
        writer.WriteString("session_id", evt.SessionID);
        // Stamped when the record was constructed, not here, so every writer gets the same time.
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
