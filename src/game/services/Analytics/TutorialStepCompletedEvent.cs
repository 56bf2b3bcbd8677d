using CodeBase.Analytics.Attributes;

namespace CodeBase.Analytics;

/// <summary>Sent when a tutorial step is completed.</summary>
[AnalyticsEvent("tutorial_step_completed")]
public readonly record struct TutorialStepCompletedEvent
{
    [AnalyticsField("step_id")]
    public readonly string? StepID;

    [AnalyticsField("step_index")]
    public readonly int StepIndex;

    /// <summary>When the record was made, in UTC (see <see cref="AnalyticsTime"/>).</summary>
    [AnalyticsField("time")]
    public readonly string? Time;

    public TutorialStepCompletedEvent(string? stepID, int stepIndex)
    {
        StepID = stepID;
        StepIndex = stepIndex;
        Time = AnalyticsTime.Now();
    }
}
