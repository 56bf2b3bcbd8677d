/*
 * Feeds a tutorial-step record to a writer, one typed call per field between begin and end.
 */
using CodeBase.Analytics.Writers;

namespace CodeBase.Analytics.Generated;

/// <summary>Writes a <see cref="TutorialStepCompletedEvent"/> as "tutorial_step_completed".</summary>
public static class TutorialStepCompletedEventSerializer
{
    public static void Serialize(TutorialStepCompletedEvent evt, IAnalyticsEventWriter writer)
    {
        writer.BeginEvent("tutorial_step_completed");
        writer.WriteString("step_id", evt.StepID);
        // Kept as an int, so DebugAnalyticsWriter stores a number rather than text.
        writer.WriteInt("step_index", evt.StepIndex);
        writer.WriteString("time", evt.Time);
        writer.EndEvent();
    }
}
