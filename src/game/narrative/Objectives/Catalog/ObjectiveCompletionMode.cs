namespace CodeBase.Quests.Objectives;

/// <summary>Whether a Terminal objective completes by its own condition or waits for an outcome from outside.</summary>
public enum ObjectiveCompletionMode
{
    Automatic = 0,
    Explicit = 1,
}
