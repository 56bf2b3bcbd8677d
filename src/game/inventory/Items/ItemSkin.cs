using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Items;

/// <summary>Marks the visual that one cosmetic variant of an item stands for.</summary>
public sealed class ItemSkin : Component
{
    internal string? skinID;

    public string? SkinID => skinID;
}
