using CodeBase.StringDatabase;

namespace CodeBase.Inventory.Items;

/// <summary>The typed id of an item kind; its text is the catalog's item id.</summary>
[Serializable]
public sealed class ItemID : StringDatabaseValue
{
    public ItemID() { }

    public ItemID(string? id)
        : base(id) { }
}
