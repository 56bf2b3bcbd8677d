namespace CodeBase.Quests.Objectives;

/// <summary>Why an outcome was applied.</summary>
public enum ObjectiveTransitionSource
{
    AutomaticCondition = 0,
    Flow = 1,
    EditorDebug = 3,
}
