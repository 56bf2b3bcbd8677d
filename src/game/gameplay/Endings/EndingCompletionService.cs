using System.Diagnostics.CodeAnalysis;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;

namespace CodeBase.Endings;

/// <summary>Checks a reached ending against the catalog and the level session, then records it in the level progress.</summary>
public sealed class EndingCompletionService(
    IAssetService assetService,
    IProgressService progressService,
    ILevelSessionService levelSessionService
) : ILoadUnit
{
    private readonly IAssetService _assetService = assetService;
    private readonly IProgressService _progressService = progressService;
    private readonly ILevelSessionService _levelSessionService = levelSessionService;
    private EndingsCatalog? _endingsCatalog;

    public bool IsLoaded { get; set; }

    /// <summary>The number of catalog entries; 0 until the catalog is loaded.</summary>
    public int EndingsCount => _endingsCatalog?.Endings.Count ?? 0;

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        _endingsCatalog = await _assetService.LoadAsync<EndingsCatalog>(
            new AssetId(EndingsCatalog.Key),
            cancellationToken
        );

    /// <summary>The catalog's entry with that index; false while no catalog is loaded.</summary>
    public bool TryGetEnding(int endingIndex, [NotNullWhen(true)] out EndingCatalogEntry? entry)
    {
        if (_endingsCatalog is { } catalog)
            return catalog.TryGetEnding(endingIndex, out entry);
        entry = null;
        return false;
    }

    /// <summary>Records the ending for the current level at its difficulty; <paramref name="elapsedSeconds"/> is play time.</summary>
    /// <remarks>Every check runs before anything is written; a failed save fails the task and returns no result.</remarks>
    public async Task<EndingResult> CompleteAsync(
        int endingIndex,
        float elapsedSeconds,
        CancellationToken cancellationToken
    )
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (!float.IsFinite(elapsedSeconds) || elapsedSeconds < 0f)
            throw new ArgumentOutOfRangeException(
                nameof(elapsedSeconds),
                elapsedSeconds,
                "Play time must be a finite number of seconds, 0 or more."
            );
        var catalog = _endingsCatalog ?? throw new InvalidOperationException("Endings catalog has not been loaded.");
        if (!catalog.TryGetEnding(endingIndex, out var entry))
            throw new ArgumentOutOfRangeException(
                nameof(endingIndex),
                endingIndex,
                "Ending is missing in EndingsCatalog."
            );
        if (entry.Title is not { } title || !HasText(title))
            throw new InvalidOperationException($"Ending {endingIndex} has no configured title.");
        if (!_levelSessionService.HasActiveSession)
            throw new InvalidOperationException("No active level session.");
        var levelId = _levelSessionService.LevelId ?? "";
        var difficultyId = _levelSessionService.DifficultyId;
        if (!string.Equals(entry.LevelId, levelId, StringComparison.Ordinal))
            throw new InvalidOperationException(
                $"Ending {endingIndex} belongs to '{entry.LevelId}', not the current level '{levelId}'."
            );
        var result = new EndingResult(
            levelId,
            difficultyId,
            entry.EndingIndex,
            elapsedSeconds,
            title,
            entry.Icon,
            catalog.Endings.Count
        );
        await _progressService.MarkCurrentLevelCompleted(endingIndex, cancellationToken);
        return result;
    }

    private static bool HasText(Utility.Localization.LocalizedStringWrapper title) =>
        title.GetLocalizedString() is { IsEmpty: false } && title.IsConfigured;
}
