using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Rendering;

namespace CodeBase.Inventory.Scene;

/// <summary>What the inventory has prepared once per gameplay core scope: warmed item templates and loaded item icons.</summary>
/// <remarks>
/// Icons load through the core scope's asset service, which lives as long as this cache: an icon loaded by a level's
/// service would be released with that level while the cache still handed it out.
/// </remarks>
public sealed class InventoryRuntimeCache
{
    private readonly IAssetService _assets;

    public InventoryRuntimeCache(IAssetService assets) => _assets = assets;

    /// <summary>Template ids instantiated once and given back to their pool.</summary>
    public HashSet<string> WarmedPrefabs { get; } = new(StringComparer.Ordinal);

    /// <summary>Loaded item icons by sprite key; a missing key means the item shows no icon.</summary>
    public Dictionary<string, Sprite> Icons { get; } = new(StringComparer.Ordinal);

    /// <summary>The icon stored under the sprite id's key; a key never loaded fails with the map's missing-key error.</summary>
    public Sprite GetSprite(SpriteId spriteId) => Icons[spriteId.Value];

    /// <summary>Loads the icon under <paramref name="spriteId"/> once; a blank id loads nothing.</summary>
    public async Task LoadIconAsync(SpriteId? spriteId, CancellationToken cancellationToken)
    {
        var key = spriteId?.Value;
        if (string.IsNullOrEmpty(key) || Icons.ContainsKey(key))
            return;
        var texture = await _assets.LoadAsync<Texture2D>(key, cancellationToken);
        Icons.TryAdd(key, new Sprite(texture, name: key));
    }
}
