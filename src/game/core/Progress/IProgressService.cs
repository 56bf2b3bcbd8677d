namespace CodeBase.Progress;

/// <summary>Which endings the player reached, at which difficulty, and which were only revealed, per level.</summary>
/// <remarks>Difficulty ids compare as numbers: a completion at a higher id satisfies every check for a lower one.</remarks>
public interface IProgressService
{
    /// <summary>Raised after every completed save.</summary>
    event Action OnProgressChanged;

    /// <summary>True when the level has the ending, reached or only revealed.</summary>
    bool IsLevelCompletedWithEnding(string levelId, int endingIndex);

    /// <summary>True when an ending other than 5 and 6 was completed at <paramref name="difficultyId"/> or higher.</summary>
    bool IsLevelCompletedWithDifficulty(string levelId, int difficultyId);

    /// <summary>True when the ending was completed (not only revealed) at <paramref name="minDifficulty"/> or higher.</summary>
    bool IsEndingCompleted(string levelId, int endingIndex, int minDifficulty);

    /// <summary>Every ending of the record in order, revealed ones with difficulty −1; a new list.</summary>
    IReadOnlyList<CompletedEndingInfo> GetCompletedEndings();

    /// <summary>True when the list is not empty and the level of every pair has its ending, reached or revealed.</summary>
    bool AreAllEndingsCompleted(IReadOnlyList<(string levelId, int endingIndex)>? endings);

    /// <summary>Records an ending of the session's level at the session's difficulty and saves.</summary>
    Task MarkCurrentLevelCompleted(int endingIndex, CancellationToken cancellationToken);

    /// <summary>Reveals an ending without completing it (difficulty −1) and saves.</summary>
    Task UnlockEnding(string levelId, int endingIndex, CancellationToken cancellationToken);
}
