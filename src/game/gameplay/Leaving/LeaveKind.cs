namespace CodeBase.Gameplay.Leaving;

/// <summary>How the player would leave a run: back to the main menu, or out of the game by closing its window.</summary>
public enum LeaveKind
{
    ToMenu,
    Quit,
}
