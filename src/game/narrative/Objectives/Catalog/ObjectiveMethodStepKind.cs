namespace CodeBase.Quests.Objectives;

/// <summary>Whether a method step names a nested goal or a concrete action.</summary>
public enum ObjectiveMethodStepKind
{
    Goal = 0,
    Action = 1,
}
