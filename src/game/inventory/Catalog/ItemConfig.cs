using CodeBase.Cosmetics;
using CodeBase.Inventory.Configs;
using CodeBase.ResourceManagement.Data;
using CodeBase.StringDatabase;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;

namespace CodeBase.Inventory.Catalog;

/// <summary>The definition of one item kind: id, name, template, icon, cosmetics, weapon data, slot kind and stacking rules.</summary>
/// <remarks>
/// An entry of the catalog's list, shared by everything that asks the catalog and read-only by convention. The
/// storage reads the derived properties, never the raw fields, so that a firearm always goes to the weapon slot
/// and a piece with its own state never stacks.
/// </remarks>
[Serializable]
public sealed class ItemConfig
{
    /// <summary>The variant id of an item without cosmetics.</summary>
    public const string BaseVariantId = "Default";

    /// <summary>The stack limit of an item whose authored limit is 0 or less.</summary>
    public const int UnlimitedStackSize = int.MaxValue;

    [StringDatabase(StringType.Item, RequireExplicitSelection = true)]
    internal string? itemID;

    internal LocalizedStringWrapper? itemKey;
    internal PrefabId? prefab;
    internal SpriteId? spriteId;
    internal SkinConfig? cosmetics;
    internal WeaponConfig? weaponConfig;
    internal InventorySlotType slotType;
    internal bool isSelectable;
    internal bool isStackable;
    internal bool hasInstanceState;

    /// <summary>Maximum pieces per slot; 0 keeps stacks unlimited.</summary>
    [ContentRange(0, int.MaxValue)]
    internal int maxStackSize;

    /// <summary>Pieces to spawn across the loaded scenes' spawn points per gameplay session; 0 disables spawning.</summary>
    [ContentRange(0, int.MaxValue)]
    internal int worldSpawnCount = 1;

    internal SelectableItemUseEnvironment selectableUseEnvironment;

    /// <summary>The catalog key, compared ordinally.</summary>
    public string? ItemID => itemID;

    /// <summary>The display name, shown when the item is selected in the hotbar.</summary>
    public LocalizedStringWrapper? ItemKey => itemKey;

    /// <summary>The own template, used when the item has no cosmetics.</summary>
    public PrefabId? Prefab => prefab;

    /// <summary>The own icon, used when the item has no cosmetics.</summary>
    public SpriteId? SpriteId => spriteId;

    public SkinConfig? Cosmetics => cosmetics;

    public WeaponConfig? WeaponConfig => weaponConfig;

    /// <summary>Whether the item can be held in the hand.</summary>
    public bool IsSelectable => isSelectable;

    /// <summary>Whether every piece carries its own instance state.</summary>
    public bool HasInstanceState => hasInstanceState;

    public SelectableItemUseEnvironment SelectableUseEnvironment => selectableUseEnvironment;

    /// <summary><see cref="InventorySlotType.Weapon"/> for a firearm, else the authored slot kind.</summary>
    public InventorySlotType SlotType => weaponConfig is not null ? InventorySlotType.Weapon : slotType;

    /// <summary>Whether pieces share a slot: authored so, without own state, and not a firearm.</summary>
    public bool IsStackable => isStackable && !hasInstanceState && SlotType != InventorySlotType.Weapon;

    /// <summary>The pieces one slot holds at most.</summary>
    public int MaxStackSize => maxStackSize > 0 ? maxStackSize : UnlimitedStackSize;

    /// <summary>The authored spawn count, 0 when it is negative.</summary>
    public int WorldSpawnCount => Math.Max(0, worldSpawnCount);

    /// <summary>The cosmetics' default variant id, or <see cref="BaseVariantId"/> without cosmetics.</summary>
    public string? DefaultVariant => cosmetics is null ? BaseVariantId : cosmetics.DefaultVariantId;

    /// <summary>
    /// Without cosmetics a new "Default" variant of the item's own template and icon, whatever id is asked for;
    /// with cosmetics the variant of that id, else the cosmetics' default variant, else none.
    /// </summary>
    public CosmeticVariant? GetVariant(string? variantId)
    {
        if (cosmetics is null)
            return new CosmeticVariant(BaseVariantId, prefab, spriteId);
        return cosmetics.Find(variantId) ?? cosmetics.Find(cosmetics.DefaultVariantId);
    }

    /// <summary>The item's own icon without cosmetics, else the icon of <see cref="GetVariant"/>; none when no variant is found.</summary>
    public SpriteId? GetSpriteId(string? variantId) => cosmetics is null ? spriteId : GetVariant(variantId)?.SpriteId;

    public override string ToString() => itemID ?? "(no id)";
}
