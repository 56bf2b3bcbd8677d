using System.Globalization;

namespace CodeBase.Interaction.Scenario;

/// <summary>One event of a scenario's debug history: a state change, a run, a failed step, a condition or a branch.</summary>
public readonly record struct ScenarioDebugHistoryEntry
{
    /// <param name="time">Unscaled seconds since the application started.</param>
    public ScenarioDebugHistoryEntry(
        double time,
        ScenarioDebugEventKind kind,
        string? stateName,
        string? fromStateName,
        InteractionScenarioStep? step,
        int stepIndex,
        string? message,
        string? stepPath
    )
    {
        Time = time;
        Kind = kind;
        StateName = stateName;
        FromStateName = fromStateName;
        Step = step;
        StepIndex = stepIndex;
        Message = message;
        StepPath = stepPath ?? (stepIndex >= 0 ? (stepIndex + 1).ToString(CultureInfo.InvariantCulture) : null);
    }

    /// <summary>Unscaled seconds since the application started.</summary>
    public double Time { get; }

    public ScenarioDebugEventKind Kind { get; }

    public string? FromStateName { get; }

    public string? StateName { get; }

    public InteractionScenarioStep? Step { get; }

    /// <summary>Position of the step in its own list, from 0; -1 without a step.</summary>
    public int StepIndex { get; }

    public string? StepPath { get; }

    public string? Message { get; }
}
