namespace CodeBase.Quests.Objectives;

/// <summary>Whether a chain competes for the player's focus.</summary>
public enum ObjectiveChainKind
{
    MainRoute = 0,
    Background = 1,
}
