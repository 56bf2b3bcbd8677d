namespace CodeBase.Cosmetics;

/// <summary>Every cosmetic skin the game knows, loaded and checked once, addressed by owner and variant id.</summary>
public interface ICosmeticCatalog
{
    /// <summary>Targets in catalog order, within each its variants in order; empty before initialization.</summary>
    IReadOnlyList<CosmeticItem> Items { get; }

    /// <summary>Loads, checks and indexes the catalog once; callers that arrive meanwhile share that initialization.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>The item with this id, or none (also before initialization).</summary>
    CosmeticItem? Find(CosmeticId id);

    /// <summary>The owner's default item, or none for an unknown or missing owner id.</summary>
    CosmeticItem? GetDefault(string? ownerId);
}
