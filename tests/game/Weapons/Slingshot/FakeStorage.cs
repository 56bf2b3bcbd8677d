/*
 * Stands in for the inventory storage with a dictionary of counts, so tests can add berries and
 * see them consumed. Add and TryConsumeItem change the count first and raise OnChanged afterwards,
 * which lets a listener consume an item from inside the event.
 */
using CodeBase.Inventory.Storage;

namespace Rimehall.Game.Tests.Weapons.Slingshot;

/// <summary>A storage of plain counts by item id that announces additions and removals as the real storage does.</summary>
internal sealed class FakeStorage() : InventoryStorage(null!, null!)
{
    private readonly Dictionary<string, int> _counts = [];

    public override event Action<InventoryChange>? OnChanged;

    public void Add(string itemID)
    {
        // An unknown id counts as 0, so the first addition makes it 1.
        _counts[itemID] = GetItemCount(itemID) + 1;
        OnChanged?.Invoke(new InventoryChange(Identity(itemID), 1, GetItemCount(itemID), InventoryChangeReason.Pickup));
    }

    public override bool TryConsumeItem(string itemID)
    {
        if (GetItemCount(itemID) == 0)
            return false;
        // An emptied id stays in the dictionary with 0, which is why GetItems filters on the
        // count. The check above keeps it from going negative.
        _counts[itemID]--;
        OnChanged?.Invoke(
            new InventoryChange(Identity(itemID), -1, GetItemCount(itemID), InventoryChangeReason.Consume)
        );
        return true;
    }

    public override bool HasItem(string itemID) => GetItemCount(itemID) > 0;

    public override int GetItemCount(string itemID) => _counts.GetValueOrDefault(itemID);

    public override IReadOnlyList<InventoryItemAmount> GetItems() =>
        [
            .. _counts
                .Where(pair => pair.Value > 0)
                .Select(pair => new InventoryItemAmount(Identity(pair.Key), pair.Value)),
        ];

    private static InventoryItemData Identity(string itemID) => new(itemID, "Default", null);
}
