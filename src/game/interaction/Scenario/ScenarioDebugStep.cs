using System.Globalization;

namespace CodeBase.Interaction.Scenario;

/// <summary>A step of a scenario that is executing now, with where it sits and when it began.</summary>
public sealed class ScenarioDebugStep
{
    /// <param name="startedAt">Real seconds since the application started.</param>
    public ScenarioDebugStep(
        InteractionScenarioState? state,
        InteractionScenarioStep? step,
        int index,
        string? stepPath,
        double startedAt
    )
    {
        StateId = state?.Id;
        StateName = state?.Name;
        Step = step;
        StepIndex = index;
        StepPath = stepPath ?? (index + 1).ToString(CultureInfo.InvariantCulture);
        StartedAt = startedAt;
    }

    public string? StateId { get; }

    public string? StateName { get; }

    /// <summary>Position in its own list, from 0.</summary>
    public int StepIndex { get; }

    /// <summary>Positions from 1 down the nesting, such as "2 / Да / 1".</summary>
    public string StepPath { get; }

    public InteractionScenarioStep? Step { get; }

    /// <summary>True for a present step that runs beside the following steps.</summary>
    public bool IsBackground => Step is { WaitForCompletion: false };

    /// <summary>Real seconds since the application started.</summary>
    public double StartedAt { get; }
}
