using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Rendering;

namespace CodeBase.Inventory.Scene;

/// <summary>What the inventory has prepared once per gameplay core scope: warmed item templates and loaded item icons.</summary>
public sealed class InventoryRuntimeCache
{
    /// <summary>Template ids instantiated once and given back to their pool.</summary>
    public HashSet<string> WarmedPrefabs { get; } = new(StringComparer.Ordinal);

    /// <summary>Loaded item icons by sprite key; a missing key means the item shows no icon.</summary>
    public Dictionary<string, Sprite> Icons { get; } = new(StringComparer.Ordinal);

    /// <summary>The icon stored under the sprite id's key; a key never loaded fails with the map's missing-key error.</summary>
    public Sprite GetSprite(SpriteId spriteId) => Icons[spriteId.Value];
}
