namespace CodeBase.GameplayFeatures.InventoryCrafting.Configs;

/// <summary>One recipe cell: the catalog item it needs (blank for nothing), an optional cosmetic variant it insists on, and whether crafting uses the item up.</summary>
[Serializable]
public sealed class CraftingIngredient
{
    internal string? itemID;
    internal string? requiredVariantID;

    /// <summary>False: the paired item must be present but stays in the inventory.</summary>
    internal bool consume = true;

    public CraftingIngredient() { }

    public CraftingIngredient(string? itemID, string? requiredVariantID = null, bool consume = true)
    {
        this.itemID = itemID;
        this.requiredVariantID = requiredVariantID;
        this.consume = consume;
    }

    public string? ItemID => itemID;

    /// <summary>Blank accepts any variant.</summary>
    public string? RequiredVariantID => requiredVariantID;

    public bool Consume => consume;
}
