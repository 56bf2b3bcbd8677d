namespace CodeBase.Progress;

/// <summary>The level being played and the difficulty it was started at, from the menu's start until the way back.</summary>
public interface ILevelSessionService
{
    bool HasActiveSession { get; }

    /// <summary>The session's level id; none without a session.</summary>
    string? LevelId { get; }

    /// <summary>The session's difficulty id; 0 without a session.</summary>
    int DifficultyId { get; }

    /// <summary>Begins a session, replacing any active one, and sends a level-start event; a blank level id fails.</summary>
    void StartSession(string levelId, int difficultyId);

    /// <summary>Ends the session, if any; sends nothing.</summary>
    void EndSession();
}
