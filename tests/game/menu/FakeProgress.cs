using CodeBase.Progress;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Menu;

/// <summary>A level progress in memory: completions a test lists, and saves it records, can hold or fail.</summary>
internal sealed class FakeProgress : IProgressService
{
    public List<CompletedEndingInfo> Completed { get; } = [];

    /// <summary>Every save asked for, as "complete N" or "unlock LEVEL N".</summary>
    public List<string> Saves { get; } = [];

    /// <summary>While set, saves wait for it; a failed source fails them.</summary>
    public TaskSource? Hold { get; set; }

    /// <summary>The level of the session that completions are recorded under.</summary>
    public string CurrentLevel { get; set; } = "Lodge";

    public int CurrentDifficulty { get; set; } = 1;

    public event Action? OnProgressChanged;

    public bool IsLevelCompletedWithEnding(string levelId, int endingIndex) =>
        Completed.Exists(record => record.LevelId == levelId && record.EndingIndex == endingIndex);

    public bool IsLevelCompletedWithDifficulty(string levelId, int difficultyId) =>
        Completed.Exists(record => record.LevelId == levelId && record.DifficultyId == difficultyId);

    public bool IsEndingCompleted(string levelId, int endingIndex, int minDifficulty) =>
        Completed.Exists(record =>
            record.LevelId == levelId && record.EndingIndex == endingIndex && record.DifficultyId >= minDifficulty
        );

    public IReadOnlyList<CompletedEndingInfo> GetCompletedEndings() => [.. Completed];

    public bool AreAllEndingsCompleted(IReadOnlyList<(string levelId, int endingIndex)>? endings) =>
        endings is { Count: > 0 }
        && endings.All(ending => IsLevelCompletedWithEnding(ending.levelId, ending.endingIndex));

    public async Task MarkCurrentLevelCompleted(int endingIndex, CancellationToken cancellationToken)
    {
        Saves.Add("complete " + endingIndex);
        await Held(cancellationToken);
        Completed.Add(new CompletedEndingInfo(CurrentLevel, endingIndex, CurrentDifficulty));
        OnProgressChanged?.Invoke();
    }

    public async Task UnlockEnding(string levelId, int endingIndex, CancellationToken cancellationToken)
    {
        Saves.Add("unlock " + levelId + " " + endingIndex);
        await Held(cancellationToken);
        Completed.Add(new CompletedEndingInfo(levelId, endingIndex, -1));
        OnProgressChanged?.Invoke();
    }

    private Task Held(CancellationToken cancellationToken) =>
        Hold is { } hold ? hold.Task.AttachCancellation(cancellationToken) : Task.CompletedTask;
}
