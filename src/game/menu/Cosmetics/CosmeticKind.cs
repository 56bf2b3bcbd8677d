namespace CodeBase.Cosmetics;

/// <summary>What kind of owner a skin belongs to; the selectors list NPC skins apart from the rest.</summary>
public enum CosmeticKind
{
    /// <summary>The look of an NPC character.</summary>
    NpcSkin = 0,

    /// <summary>The look of a hand-held inventory item.</summary>
    ItemSkin = 1,

    /// <summary>The look of any other scene object that wears skins.</summary>
    SkinOwner = 2,
}
