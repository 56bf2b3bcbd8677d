using System.Globalization;
using CodeBase.Endings;
using CodeBase.Progress;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.EndingsGallery;

/// <summary>The endings gallery: one card per ending (a secret one only once completed) and the share of regular endings completed.</summary>
public sealed class EndingsPanelView : UiPanel
{
    private const float PercentFactor = 100f;

    internal Button? closeButton = null;
    internal Text? completionPercentText = null;
    internal EndingItemView itemPrefab = null!;
    internal Transform itemsParent = null!;

    [RuntimeOnly]
    private readonly List<EndingItemView> _items = [];

    public event Action? OnClose;

    /// <summary>A locked card's reveal button asks for this level's ending.</summary>
    public event Action<string, int>? OnEndingUnlockRequested;

    /// <summary>The cards of the last build, in catalog order.</summary>
    public IReadOnlyList<EndingItemView> Items => _items;

    /// <summary>Fills the percentage and rebuilds the cards; locked cards offer their reveal button only when <paramref name="offersUnlock"/> is set.</summary>
    public void Construct(
        EndingsCatalog catalog,
        IReadOnlyList<CompletedEndingInfo> completedEndings,
        IReadOnlyList<DifficultyConfig> difficulties,
        bool offersUnlock = true
    )
    {
        if (Liveness.IsAlive(completionPercentText))
            completionPercentText.Value = FormatPercent(CompletionPercent(catalog, completedEndings));
        RefreshItems(catalog, completedEndings, difficulties, offersUnlock);
    }

    /// <summary>The regular endings completed, in percent of all regular ones; 0 when there are none.</summary>
    public static float CompletionPercent(EndingsCatalog catalog, IReadOnlyList<CompletedEndingInfo> completedEndings)
    {
        var completed = 0;
        var total = 0;
        foreach (var entry in catalog.Endings)
        {
            if (entry is null || entry.IsSecret)
                continue;
            total++;
            if (FindCompletedEnding(entry, completedEndings) is not null)
                completed++;
        }
        return total < 1 ? 0f : (float)completed / total * PercentFactor;
    }

    /// <summary>A whole percentage, halves away from zero: 2 of 3 reads 67%.</summary>
    public static string FormatPercent(float percent) => string.Format(CultureInfo.InvariantCulture, "{0:0}%", percent);

    public void RefreshItems(
        EndingsCatalog catalog,
        IReadOnlyList<CompletedEndingInfo> completedEndings,
        IReadOnlyList<DifficultyConfig> difficulties,
        bool offersUnlock = true
    )
    {
        ClearItems();
        foreach (var entry in catalog.Endings)
        {
            if (entry is null)
                continue;
            var record = FindCompletedEnding(entry, completedEndings);
            if (entry.IsSecret && record is null)
                continue;
            var difficulty = record is null ? null : DifficultyOf(record.Value.DifficultyId, difficulties);
            var item = World.Instantiate(itemPrefab, itemsParent);
            var (levelId, endingIndex) = (entry.LevelId, entry.EndingIndex);
            item.Construct(
                entry,
                record,
                difficulty,
                offersUnlock ? () => OnEndingUnlockRequested?.Invoke(levelId, endingIndex) : null
            );
            _items.Add(item);
        }
    }

    /// <summary>The first record of the same level (ordinally) and ending index, or none.</summary>
    public static CompletedEndingInfo? FindCompletedEnding(
        EndingCatalogEntry entry,
        IReadOnlyList<CompletedEndingInfo> completedEndings
    )
    {
        foreach (var record in completedEndings)
            if (
                record.EndingIndex == entry.EndingIndex
                && string.Equals(record.LevelId, entry.LevelId, StringComparison.Ordinal)
            )
                return record;
        return null;
    }

    public void Close()
    {
        OnClose?.Invoke();
        Hide();
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked += Close;
        Hide();
    }

    private static DifficultyConfig? DifficultyOf(int difficultyId, IReadOnlyList<DifficultyConfig> difficulties)
    {
        foreach (var difficulty in difficulties)
            if (difficulty is not null && difficulty.DifficultyID == difficultyId)
                return difficulty;
        return null;
    }

    private void ClearItems()
    {
        foreach (var item in _items)
        {
            if (!Liveness.IsAlive(item))
                continue;
            item.Object.SetActive(false);
            World.Destroy(item.Object);
        }
        _items.Clear();
    }
}
