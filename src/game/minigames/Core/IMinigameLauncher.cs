namespace CodeBase.Minigames;

/// <summary>Asks for a minigame by its catalog id from inside a level.</summary>
public interface IMinigameLauncher
{
    /// <summary>True when the start is accepted and the scene change runs on; false when refused, and nothing happened.</summary>
    bool TryStart(string modeId);
}
