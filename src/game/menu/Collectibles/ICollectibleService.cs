using CodeBase.Flow.Interfaces;
using CodeBase.Utility.Localization;

namespace CodeBase.Collectibles;

/// <summary>The catalogue of collectibles and the player's collection, for the gallery, the level popup and flow graphs.</summary>
public interface ICollectibleService : IGraphContext
{
    /// <summary>Raised after an id joins the collection, with the item's config.</summary>
    event Action<CollectibleConfig>? OnItemCollected;

    /// <summary>Raised with the name of the item the player looks at.</summary>
    event Action<LocalizedStringWrapper>? OnItemInspecting;

    /// <summary>The catalogue in authored order; valid once initialized.</summary>
    IReadOnlyList<CollectibleConfig> Configs { get; }

    /// <summary>A live view of the collected ids in stored order; valid once initialized.</summary>
    IReadOnlyList<string> CollectedItems { get; }

    /// <summary>Loads the catalogue and the collection once; overlapping calls wait for the one that loads.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>The first config with that id, or none; valid once initialized.</summary>
    CollectibleConfig? GetConfig(string configID);
}
