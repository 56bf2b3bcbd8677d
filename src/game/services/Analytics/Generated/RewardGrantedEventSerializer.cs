/*
 * Passes a reward record's fields to a writer in their declared order, between one begin and one
 * end call.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="RewardGrantedEvent"/> as "reward_granted".</summary>
public static class RewardGrantedEventSerializer
{
    public static void Serialize(RewardGrantedEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("reward_granted");
        writer.WriteString("reward_type", evt.RewardType);
        writer.WriteString("reward_id", evt.RewardID);
        // Goes out as an int without a range check, so zero or negative amounts pass through.
        writer.WriteInt("amount", evt.Amount);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
