namespace CodeBase.Interaction.Scenario;

/// <summary>What an entry of a scenario's debug history records.</summary>
public enum ScenarioDebugEventKind
{
    InitialState = 0,
    StateChanged = 1,
    Started = 2,
    Completed = 3,
    Stopped = 4,
    Disabled = 5,
    StepFailed = 6,
    Canceled = 7,
    ConditionEvaluated = 8,
    BranchSelected = 9,
}
