namespace CodeBase.Progress;

/// <summary>An ending reached or revealed in a level; <see cref="DifficultyId"/> is −1 for a revealed one.</summary>
public readonly record struct CompletedEndingInfo(string LevelId, int EndingIndex, int DifficultyId);
