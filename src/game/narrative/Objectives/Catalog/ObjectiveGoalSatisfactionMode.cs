namespace CodeBase.Quests.Objectives;

/// <summary>Whether a Derived objective may lose its satisfaction again.</summary>
public enum ObjectiveGoalSatisfactionMode
{
    Dynamic = 0,
    Latching = 1,
}
