namespace CodeBase.Collectibles;

/// <summary>The writer of the collection: takes a collectible into it and names the one the player looks at.</summary>
public interface ICollectibleCollector
{
    /// <summary>Whether the id is in the collection; valid once initialized.</summary>
    bool IsCollected(string? collectibleID);

    /// <summary>
    /// Appends the id to the collection, raises <see cref="ICollectibleService.OnItemCollected"/> with its config and
    /// then saves the collection; false, changing nothing, for an id that names no config or is already collected.
    /// </summary>
    Task<bool> CollectAsync(string? collectibleID, CancellationToken cancellationToken);

    /// <summary>Raises <see cref="ICollectibleService.OnItemInspecting"/> with the item's name; false for an id that names no config.</summary>
    bool Inspect(string? collectibleID);
}
