/*
 * Answers questions about endings from a lookup by level id and records new ones in the list
 * behind it. LoadAsync has to complete first, since it replaces both the record and the lookup.
 * Both ways of recording go through GetOrCreateLevel and CompleteEnding, which adds an ending or
 * raises a difficulty but lowers neither; NoteChange follows if something changed, and Save if
 * anything is still unsaved. LevelRuntime wraps the record's own entry, so a change made through
 * the lookup is a change to the record.
 */
using CodeBase.Analytics;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;

namespace CodeBase.Progress;

/// <summary>Keeps the saved record "ProgressSavedData": endings reached per level and difficulty, and revealed ones.</summary>
/// <remarks>
/// The record object is the save/load service's live one and is changed in place. A change stays marked unsaved
/// until a save during which nothing else changed completes, so a failed save is retried by the next recording.
/// Endings 5 and 6 never make a level count as completed at a difficulty; endings must be numbered with this in mind.
/// </remarks>
public sealed class ProgressService(
    ISaveLoadService saveLoadService,
    ILevelSessionService levelSessionService,
    IAnalyticsService analyticsService
) : IProgressService, ILoadUnit
{
    /// <summary>The difficulty an ending is recorded with when it is revealed rather than completed.</summary>
    public const int RevealedDifficulty = -1;

    private const int CaughtEnding = 5;
    private const int FrozenEnding = 6;

    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private readonly ILevelSessionService _levelSessionService = levelSessionService;
    private readonly IAnalyticsService _analyticsService = analyticsService;
    private ProgressSavedData _data = new();
    private Dictionary<string, LevelRuntime> _levelLookup = new(StringComparer.Ordinal);
    private bool _hasUnsavedChanges;
    private int _progressVersion;

    public event Action? OnProgressChanged;

    public bool IsLoaded { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _data = await _saveLoadService.LoadDataAsync<ProgressSavedData>(
            ProgressSavedData.InternalKey,
            cancellationToken
        );
        // A record read back without a list would break the lookup and the loops over levels, so
        // it gets an empty one.
        _data.levels ??= [];
        _levelLookup = BuildLookup(_data.levels);
        IsLoaded = true;
    }

    public bool IsLevelCompletedWithEnding(string levelId, int endingIndex) =>
        levelId is not null
        && _levelLookup.TryGetValue(levelId, out var level)
        && FirstEnding(level, endingIndex) is not null;

    /// <summary>
    /// A revealed ending holds −1, so a minimum of 0 leaves it out, while a minimum of −1 would let
    /// it through.
    /// </summary>
    public bool IsEndingCompleted(string levelId, int endingIndex, int minDifficulty) =>
        !string.IsNullOrWhiteSpace(levelId)
        && _levelLookup.TryGetValue(levelId, out var level)
        && FirstEnding(level, endingIndex) is { } ending
        && ending.difficulty >= minDifficulty;

    public bool IsLevelCompletedWithDifficulty(string levelId, int difficultyId)
    {
        // The level's highest difficulty serves as a quick refusal: if it is 1 and 2 is asked for,
        // no ending should qualify, as CompleteEnding keeps it at least as high as the endings it
        // records. It can't give a yes by itself, because ending 5 or 6 may have raised it, so the
        // endings are checked one by one.
        if (levelId is null || !_levelLookup.TryGetValue(levelId, out var level) || level.Difficulty < difficultyId)
            return false;
        foreach (var ending in level.CompletedEndingEntries)
            if (
                ending is not null
                && ending.endingIndex is not (CaughtEnding or FrozenEnding)
                && ending.difficulty >= difficultyId
            )
                return true;
        return false;
    }

    public IReadOnlyList<CompletedEndingInfo> GetCompletedEndings()
    {
        var endings = new List<CompletedEndingInfo>();
        foreach (var level in _data.levels)
        {
            // This walks the record's list, not the lookup, to keep the order of the levels, so it
            // has to skip the unusable entries itself.
            if (level is null || string.IsNullOrWhiteSpace(level.levelId) || level.completedEndingEntries is null)
                continue;
            foreach (var ending in level.completedEndingEntries)
                if (ending is not null)
                    endings.Add(new CompletedEndingInfo(level.levelId, ending.endingIndex, ending.difficulty));
        }
        return endings;
    }

    public bool AreAllEndingsCompleted(IReadOnlyList<(string levelId, int endingIndex)>? endings)
    {
        if (endings is null || endings.Count == 0)
            return false;
        foreach (var (levelId, endingIndex) in endings)
            if (!IsLevelCompletedWithEnding(levelId, endingIndex))
                return false;
        return true;
    }

    public Task MarkCurrentLevelCompleted(int endingIndex, CancellationToken cancellationToken)
    {
        // The error comes back as a failed task instead of a direct throw, so the caller meets it
        // on awaiting, like the errors of the async methods.
        if (!_levelSessionService.HasActiveSession)
            return Task.FromException(new InvalidOperationException("No active level session."));
        return MarkLevelCompleted(
            _levelSessionService.LevelId!,
            endingIndex,
            _levelSessionService.DifficultyId,
            cancellationToken
        );
    }

    /// <summary>Records an ending of a level at a difficulty; a new ending or a higher difficulty sends a level-complete event.</summary>
    public async Task MarkLevelCompleted(
        string levelId,
        int endingIndex,
        int difficultyId,
        CancellationToken cancellationToken
    )
    {
        RejectBlank(levelId);
        if (CompleteEnding(GetOrCreateLevel(levelId), endingIndex, difficultyId))
        {
            // The change is marked before the event is sent and the save awaited, so if either
            // throws, the next recording still saves it.
            NoteChange();
            _analyticsService.SendEvent(new LevelCompleteEvent(levelId));
        }
        // The flag is tested, not the result above: repeating a known ending writes nothing,
        // unless an earlier save failed and its change is still waiting.
        if (_hasUnsavedChanges)
            await Save(cancellationToken);
    }

    public async Task UnlockEnding(string levelId, int endingIndex, CancellationToken cancellationToken)
    {
        RejectBlank(levelId);
        // An ending already held at 2 stays at 2, since 2 is not below −1. Revealing sends no
        // analytics event.
        if (CompleteEnding(GetOrCreateLevel(levelId), endingIndex, RevealedDifficulty))
            NoteChange();
        if (_hasUnsavedChanges)
            await Save(cancellationToken);
    }

    private static Dictionary<string, LevelRuntime> BuildLookup(List<LevelProgressEntry> levels)
    {
        var lookup = new Dictionary<string, LevelRuntime>(StringComparer.Ordinal);
        foreach (var entry in levels)
        {
            if (entry is null || string.IsNullOrWhiteSpace(entry.levelId))
                continue;
            entry.completedEndingEntries ??= [];
            // If two entries share an id, the later one answers lookups, while both stay in the
            // record.
            lookup[entry.levelId] = new LevelRuntime(entry);
        }
        return lookup;
    }

    /// <summary>
    /// If an index occurs twice in the list, the first entry decides both the answers and the
    /// updates.
    /// </summary>
    private static CompletedEndingProgressEntry? FirstEnding(LevelRuntime level, int endingIndex)
    {
        foreach (var ending in level.CompletedEndingEntries)
            if (ending is not null && ending.endingIndex == endingIndex)
                return ending;
        return null;
    }

    /// <summary>
    /// Returns true only if something was added or raised, which decides whether the caller marks a
    /// change. With an ending held at 1, completing it at 2 stores 2 and returns true; completing
    /// it again at 1 or 2 returns false.
    /// </summary>
    private static bool CompleteEnding(LevelRuntime level, int endingIndex, int difficulty)
    {
        var changed = false;
        if (FirstEnding(level, endingIndex) is { } ending)
        {
            if (ending.difficulty < difficulty)
            {
                ending.difficulty = difficulty;
                changed = true;
            }
        }
        else
        {
            level.CompletedEndingEntries.Add(
                new CompletedEndingProgressEntry { endingIndex = endingIndex, difficulty = difficulty }
            );
            changed = true;
        }
        // A new level starts at 0, so a reveal at −1 or a completion at 0 leaves it there, and a
        // completion at 2 raises it to 2.
        if (level.Difficulty < difficulty)
        {
            level.Difficulty = difficulty;
            changed = true;
        }
        return changed;
    }

    private LevelRuntime GetOrCreateLevel(string levelId)
    {
        if (_levelLookup.TryGetValue(levelId, out var level))
            return level;
        var entry = new LevelProgressEntry { levelId = levelId };
        // The entry must join both the record and the lookup: the first is what gets saved, the
        // second is what the checks and later recordings find.
        _data.levels.Add(entry);
        level = new LevelRuntime(entry);
        _levelLookup[levelId] = level;
        return level;
    }

    private void NoteChange()
    {
        _hasUnsavedChanges = true;
        _progressVersion++;
    }

    private async Task Save(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        // Taken before the wait to notice changes made during it. If it is 3 here and 4
        // afterwards, this save may have missed the fourth change, so the flag stays set.
        var version = _progressVersion;
        await _saveLoadService.SaveDataAsync(ProgressSavedData.InternalKey, cancellationToken);
        _hasUnsavedChanges = _progressVersion != version;
        OnProgressChanged?.Invoke();
    }

    private static void RejectBlank(string levelId)
    {
        if (string.IsNullOrWhiteSpace(levelId))
            throw new ArgumentException("Level id is null or empty.", nameof(levelId));
    }

    /// <summary>A view of one level entry of the record.</summary>
    private sealed class LevelRuntime(LevelProgressEntry entry)
    {
        private readonly LevelProgressEntry _entry = entry;

        /// <summary>
        /// A missing list is created on the entry itself, so that added endings land in the record.
        /// </summary>
        public List<CompletedEndingProgressEntry> CompletedEndingEntries => _entry.completedEndingEntries ??= [];

        public int Difficulty
        {
            get => _entry.difficulty;
            set => _entry.difficulty = value;
        }
    }
}
