/*
 * Keeps a level id, a difficulty and an active flag in memory. StartSession sets the three
 * together and EndSession clears them together, so ProgressService can test the flag and then read
 * an id and difficulty that belong to the same run.
 */
using CodeBase.Analytics;

namespace CodeBase.Progress;

/// <summary>Holds the level session for the whole run; it is not saved, so a new launch starts without one.</summary>
public sealed class LevelSessionService(IAnalyticsService analyticsService) : ILevelSessionService
{
    private string? _levelId;
    private int _difficultyId;
    private bool _hasActiveSession;
    private readonly IAnalyticsService _analyticsService = analyticsService;

    public bool HasActiveSession => _hasActiveSession;

    public string? LevelId => _levelId;

    public int DifficultyId => _difficultyId;

    public void StartSession(string levelId, int difficultyId)
    {
        // The check comes before any field is written, so a rejected start leaves the previous
        // session as it was.
        if (string.IsNullOrWhiteSpace(levelId))
            throw new ArgumentException("Level id is null or empty.", nameof(levelId));
        _levelId = levelId;
        _difficultyId = difficultyId;
        _hasActiveSession = true;
        _analyticsService.SendEvent(new LevelStartEvent(levelId));
    }

    public void EndSession()
    {
        _levelId = null;
        _difficultyId = 0;
        _hasActiveSession = false;
    }
}
