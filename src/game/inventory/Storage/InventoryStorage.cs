using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Storage;

/// <summary>
/// The player's hotbar inventory: a short row of typed slots, each one stack of one item identity, and the only
/// owner of inventory contents for as long as the gameplay core scope lives.
/// </summary>
/// <remarks>
/// Every change is a small transaction: the slot states are copied into a snapshot, the change is planned on the
/// copy, and the copy is committed. A refused plan changes and publishes nothing. The commit writes every changed
/// slot first and then drains one ordered queue of notifications: item picked, slot changes, deselections,
/// selections, then one change record per planned change. A listener that changes the storage while the queue
/// drains has its slots written at once and its notifications queued behind the pending ones. Main thread only.
/// </remarks>
public class InventoryStorage
    : IConstructed,
        IAddItemSystem,
        IGraphContext,
        IStorageCallbacks,
        IInventoryChanges,
        IRemoveItemSystem,
        IInventoryReadModel,
        IInventoryItemPlacementSystem,
        IInventoryExchangeSystem
{
    /// <summary>The extra <see cref="InventorySlotType.General"/> slots that rewarded advertisements may add.</summary>
    public const int RewardedSlotsLimit = 2;

    /// <summary>The <see cref="InventorySlotType.General"/> slots made by <see cref="Construct"/>.</summary>
    public const int InitialGeneralSlots = 4;

    private readonly List<StorageSlot> _slots = [];
    private readonly Queue<Action> _pendingNotifications = new();
    private readonly IItemCatalog _itemCatalog;
    private readonly IItemVariantResolver _variantResolver;
    private bool _publishingNotifications;
    private int _rewardedSlotsAdded;

    public InventoryStorage(IItemCatalog itemCatalog, IItemVariantResolver variantResolver)
    {
        _itemCatalog = itemCatalog;
        _variantResolver = variantResolver;
    }

    /// <inheritdoc />
    public virtual event Action<InventoryChange>? OnChanged;

    /// <summary>Raised with the world item of a committed pick-up, before that commit's slot notifications.</summary>
    public event Action<Item>? OnItemPicked;

    /// <summary>Raised with the item id of a slot that became selected.</summary>
    public event Action<string?>? OnItemSelected;

    /// <summary>Raised with the item id of a slot that stopped being selected.</summary>
    public event Action<string?>? OnItemDeselected;

    /// <summary>Raised with every slot added, by construction or as a rewarded slot.</summary>
    public event Action<StorageSlot>? OnSlotAdded;

    public virtual bool IsConstructed { get; set; }

    /// <summary>The slots in hotbar order, which is also the search order of every operation.</summary>
    public IReadOnlyList<StorageSlot> Slots => _slots;

    public int SlotCount => _slots.Count;

    public bool CanAddRewardedSlot => IsConstructed && _rewardedSlotsAdded < RewardedSlotsLimit;

    /// <summary>Makes four general slots, one weapon slot and one grenade slot, announcing each; only the first call does anything.</summary>
    public virtual void Construct()
    {
        if (IsConstructed)
            return;
        for (var i = 0; i < InitialGeneralSlots; i++)
            AddSlot(InventorySlotType.General);
        AddSlot(InventorySlotType.Weapon);
        AddSlot(InventorySlotType.Grenade);
        IsConstructed = true;
        PublishNotifications();
    }

    /// <summary>Adds one more general slot in front of the first other slot, at most <see cref="RewardedSlotsLimit"/> times.</summary>
    public bool TryAddRewardedSlot()
    {
        if (!CanAddRewardedSlot)
            return false;
        _rewardedSlotsAdded++;
        AddSlot(InventorySlotType.General);
        PublishNotifications();
        return true;
    }

    /// <inheritdoc />
    public virtual void PickupItem(Item item)
    {
        var identity = item.Identity;
        var config = _itemCatalog.GetItemConfig(identity.ItemID!);
        if (config.HasInstanceState && identity.Instance is null)
        {
            identity = new InventoryItemData(
                identity.ItemID,
                ResolveVariant(config, identity.VariantID),
                new ItemInstanceState()
            );
            item.SetIdentity(identity);
        }
        AddItem(config, InventoryChangeReason.Pickup, identity.VariantID, item, identity.Instance);
    }

    /// <inheritdoc />
    public virtual void AddNewItem(string itemID) =>
        AddItem(_itemCatalog.GetItemConfig(itemID), InventoryChangeReason.Grant, null, null, null);

    /// <inheritdoc />
    public virtual bool TryConsumeItem(string itemID)
    {
        if (TryRemoveItem(itemID, InventoryChangeReason.Consume, out _))
            return true;
        Log.Default.W("Inventory item '" + itemID + "' was not found.");
        return false;
    }

    /// <inheritdoc />
    public virtual bool HasItem(string itemID) => GetItemCount(itemID) > 0;

    /// <inheritdoc />
    public virtual int GetItemCount(string itemID)
    {
        var count = 0;
        foreach (var slot in _slots)
            if (!slot.IsEmpty && string.Equals(slot.ItemConfig!.ItemID, itemID, StringComparison.Ordinal))
                count += slot.ItemCount;
        return count;
    }

    /// <inheritdoc />
    public virtual IReadOnlyList<InventoryItemAmount> GetItems()
    {
        var amounts = new List<InventoryItemAmount>(_slots.Count);
        foreach (var slot in _slots)
        {
            if (slot.IsEmpty)
                continue;
            var state = slot.CaptureState();
            var index = amounts.FindIndex(amount => amount.Item.Equals(state.Item));
            if (index < 0)
                amounts.Add(new InventoryItemAmount(state.Item, state.Count));
            else
                amounts[index] = amounts[index] with { Count = amounts[index].Count + state.Count };
        }
        return amounts.ToArray();
    }

    /// <inheritdoc />
    public virtual bool TryGetSelectedItem(out InventoryItemData item)
    {
        var index = FindSelected(null);
        item = index < 0 ? default : _slots[index].CaptureState().Item;
        return index >= 0;
    }

    /// <inheritdoc />
    public virtual bool TryTakeSelectedItem(out InventoryItemData item) =>
        TryRemoveSelectedItem(null, InventoryChangeReason.Placement, out item);

    /// <inheritdoc />
    public virtual bool TryTakeItem(string itemID, out InventoryItemData item) =>
        TryRemoveItem(itemID, InventoryChangeReason.Placement, out item);

    /// <inheritdoc />
    public virtual void RestoreItem(InventoryItemData item)
    {
        if (string.IsNullOrEmpty(item.ItemID))
            return;
        AddItem(
            _itemCatalog.GetItemConfig(item.ItemID),
            InventoryChangeReason.Restore,
            item.VariantID,
            null,
            item.Instance
        );
    }

    /// <inheritdoc />
    public virtual bool TryExchangeItems(
        IReadOnlyList<InventoryItemAmount> requiredItems,
        IReadOnlyList<InventoryItemAmount> consumedItems,
        InventoryItemData result,
        out InventoryItemData addedItem
    )
    {
        addedItem = default;
        if (string.IsNullOrWhiteSpace(result.ItemID))
            return false;
        if (
            !InventoryAllocation.TryAggregateAmounts(requiredItems, out var required)
            || !InventoryAllocation.TryAggregateAmounts(consumedItems, out var consumed)
        )
            return false;
        var available = InventoryAllocation.ToAmounts(GetItems());
        var preferred = InventoryAllocation.InstanceIdentities(consumed);
        if (
            !InventoryAllocation.TryAllocateAmounts(available, required, out var requiredAllocation, preferred)
            || !InventoryAllocation.TryAllocateAmounts(requiredAllocation, consumed, out var consumedAllocation, null)
        )
            return false;

        var config = _itemCatalog.GetItemConfig(result.ItemID);
        var variantID = ResolveVariant(config, result.VariantID);
        var states = CaptureStates();
        var changes = new List<InventoryChange>();
        foreach (var (identity, amount) in consumedAllocation)
        {
            TakeFromStates(states, identity, amount);
            changes.Add(new InventoryChange(identity, -amount, 0, InventoryChangeReason.Consume));
        }
        var instance = config.HasInstanceState ? result.Instance ?? new ItemInstanceState() : null;
        if (!TryPlanAdd(states, config, variantID, false, InventoryChangeReason.Grant, changes, instance))
            return false;
        addedItem = new InventoryItemData(result.ItemID, variantID, instance);
        Commit(states, changes, null);
        return true;
    }

    /// <summary>Whether a selected slot holds an item that can be held in the hand.</summary>
    public virtual bool HasSelectedSelectableItem()
    {
        foreach (var slot in _slots)
            if (slot.IsSelected && slot.ItemConfig is { IsSelectable: true })
                return true;
        return false;
    }

    /// <summary>Selects <paramref name="slot"/>, or clears the selection when it is the selected one; an empty or foreign slot is ignored.</summary>
    public void SelectSlot(StorageSlot slot)
    {
        var index = _slots.IndexOf(slot);
        if (index < 0 || slot.IsEmpty)
            return;
        var states = CaptureStates();
        var wasSelected = states[index].IsSelected;
        for (var i = 0; i < states.Length; i++)
            if (states[i].IsSelected)
                states[i] = states[i].WithSelection(false);
        if (!wasSelected)
            states[index] = states[index].WithSelection(true);
        Commit(states, null, null);
    }

    /// <summary>Selects the first slot holding exactly <paramref name="item"/>; true when such a slot exists, also when it was already selected.</summary>
    public bool TrySelectItem(InventoryItemData item)
    {
        foreach (var slot in _slots)
        {
            if (slot.IsEmpty || !slot.CaptureState().Item.Equals(item))
                continue;
            if (!slot.IsSelected)
                SelectSlot(slot);
            return true;
        }
        return false;
    }

    /// <summary>Clears the selection of the first selected slot, if any.</summary>
    public void Unselect()
    {
        var states = CaptureStates();
        for (var i = 0; i < states.Length; i++)
        {
            if (!states[i].IsSelected)
                continue;
            states[i] = states[i].WithSelection(false);
            Commit(states, null, null);
            return;
        }
    }

    /// <summary>Removes one piece from the first slot holding <paramref name="itemID"/>, any variant or instance.</summary>
    public bool TryRemoveItem(string itemID, InventoryChangeReason reason, out InventoryItemData removedItem)
    {
        for (var i = 0; i < _slots.Count; i++)
            if (!_slots[i].IsEmpty && string.Equals(_slots[i].ItemConfig!.ItemID, itemID, StringComparison.Ordinal))
                return TryRemoveFromSlot(i, reason, out removedItem);
        removedItem = default;
        return false;
    }

    /// <summary>Removes one piece of the selected slot, when <paramref name="expectedItemID"/> is empty or names its item.</summary>
    public bool TryRemoveSelectedItem(
        string? expectedItemID,
        InventoryChangeReason reason,
        out InventoryItemData removedItem
    )
    {
        var index = FindSelected(expectedItemID);
        if (index >= 0)
            return TryRemoveFromSlot(index, reason, out removedItem);
        removedItem = default;
        return false;
    }

    private void AddSlot(InventorySlotType slotType)
    {
        var slot = new StorageSlot(slotType);
        var index = slotType == InventorySlotType.General ? FirstSlotNotGeneral() : _slots.Count;
        _slots.Insert(index, slot);
        _pendingNotifications.Enqueue(() => InventoryNotifications.Invoke(OnSlotAdded, slot));
    }

    private int FirstSlotNotGeneral()
    {
        var index = _slots.FindIndex(slot => slot.SlotType != InventorySlotType.General);
        return index < 0 ? _slots.Count : index;
    }

    private int FindSelected(string? expectedItemID)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (!slot.IsSelected || slot.IsEmpty)
                continue;
            if (
                string.IsNullOrEmpty(expectedItemID)
                || string.Equals(slot.ItemConfig!.ItemID, expectedItemID, StringComparison.Ordinal)
            )
                return i;
        }
        return -1;
    }

    private void AddItem(
        ItemConfig config,
        InventoryChangeReason reason,
        string? variantID,
        Item? pickedItem,
        ItemInstanceState? instance
    )
    {
        if (!IsConstructed)
            throw new InvalidOperationException("Inventory must be constructed before adding items.");
        if (config.HasInstanceState)
        {
            instance ??= new ItemInstanceState();
            if (HoldsInstance(instance))
                return;
        }
        else
            instance = null;
        var states = CaptureStates();
        var changes = new List<InventoryChange>(2);
        var resolvedVariant = ResolveVariant(config, variantID);
        if (TryPlanAdd(states, config, resolvedVariant, true, reason, changes, instance))
            Commit(states, changes, pickedItem);
    }

    private bool HoldsInstance(ItemInstanceState instance)
    {
        foreach (var slot in _slots)
            if (string.Equals(slot.Instance?.Id, instance.Id, StringComparison.Ordinal))
                return true;
        return false;
    }

    private string? ResolveVariant(ItemConfig config, string? variantID) =>
        string.IsNullOrEmpty(variantID) ? _variantResolver.ResolveVariantId(config) : variantID;

    private StorageSlot.State[] CaptureStates()
    {
        var states = new StorageSlot.State[_slots.Count];
        for (var i = 0; i < states.Length; i++)
            states[i] = _slots[i].CaptureState();
        return states;
    }

    /// <summary>Plans one piece into the snapshot: onto a matching stack below its limit, into the first empty slot, or, when allowed, over a full kind's selected (else first) slot.</summary>
    private bool TryPlanAdd(
        StorageSlot.State[] states,
        ItemConfig config,
        string? variantID,
        bool replaceWhenFull,
        InventoryChangeReason reason,
        List<InventoryChange> changes,
        ItemInstanceState? instance
    )
    {
        var item = new InventoryItemData(config.ItemID, variantID, instance);
        if (instance is not null && SnapshotHoldsInstance(states, instance))
            return false;
        if (config.IsStackable)
        {
            var stack = FirstOfType(
                states,
                config.SlotType,
                state => state.Matches(item) && state.Count < config.MaxStackSize
            );
            if (stack >= 0)
            {
                states[stack] = states[stack].WithCount(states[stack].Count + 1);
                changes.Add(new InventoryChange(item, 1, 0, reason));
                return true;
            }
        }
        var chosen = FirstOfType(states, config.SlotType, state => state.IsEmpty);
        if (chosen < 0)
        {
            if (!replaceWhenFull || states.Length == 0)
                return false;
            chosen = FirstOfType(states, config.SlotType, state => state.IsSelected);
            if (chosen < 0)
                chosen = FirstOfType(states, config.SlotType, _ => true);
            if (chosen < 0)
                return false;
            if (
                config.SlotType == InventorySlotType.Grenade
                && reason != InventoryChangeReason.Restore
                && states[chosen].Matches(item)
            )
                return false;
            changes.Add(
                new InventoryChange(states[chosen].Item, -states[chosen].Count, 0, InventoryChangeReason.Replace)
            );
        }
        states[chosen] = new StorageSlot.State(config, variantID, 1, false, instance);
        changes.Add(new InventoryChange(item, 1, 0, reason));
        return true;
    }

    private static bool SnapshotHoldsInstance(StorageSlot.State[] states, ItemInstanceState instance)
    {
        foreach (var state in states)
            if (!state.IsEmpty && string.Equals(state.Instance?.Id, instance.Id, StringComparison.Ordinal))
                return true;
        return false;
    }

    private int FirstOfType(
        StorageSlot.State[] states,
        InventorySlotType slotType,
        Predicate<StorageSlot.State> condition
    )
    {
        for (var i = 0; i < states.Length; i++)
            if (_slots[i].SlotType == slotType && condition(states[i]))
                return i;
        return -1;
    }

    private static void TakeFromStates(StorageSlot.State[] states, InventoryItemData identity, int amount)
    {
        var remaining = amount;
        for (var i = 0; i < states.Length && remaining > 0; i++)
        {
            if (!states[i].Matches(identity))
                continue;
            var taken = Math.Min(states[i].Count, remaining);
            states[i] = states[i].WithCount(states[i].Count - taken);
            remaining -= taken;
        }
    }

    private bool TryRemoveFromSlot(int index, InventoryChangeReason reason, out InventoryItemData removedItem)
    {
        removedItem = default;
        if (index < 0 || index >= _slots.Count || _slots[index].IsEmpty)
            return false;
        var isDropOrThrow = reason is InventoryChangeReason.Drop or InventoryChangeReason.Throw;
        if (isDropOrThrow && _slots[index].SlotType == InventorySlotType.Weapon)
            return false;
        var states = CaptureStates();
        removedItem = states[index].Item;
        states[index] = states[index].WithCount(states[index].Count - 1);
        Commit(states, [new InventoryChange(removedItem, -1, 0, reason)], null);
        return true;
    }

    /// <summary>Writes every changed slot, then queues the notifications in their fixed order and publishes them.</summary>
    private void Commit(StorageSlot.State[] states, List<InventoryChange>? changes, Item? pickedItem)
    {
        var changedSlots = new List<StorageSlot>(2);
        var selectionNotifications = new List<Action>(2);
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var before = slot.CaptureState();
            var after = states[i];
            if (before == after)
                continue;
            slot.ApplyState(after);
            changedSlots.Add(slot);
            var selectionStays = before.IsSelected && after.IsSelected && before.Item.Equals(after.Item);
            if (before.IsSelected && !selectionStays)
            {
                var deselectedID = before.Item.ItemID;
                selectionNotifications.Insert(0, () => InventoryNotifications.Invoke(OnItemDeselected, deselectedID));
            }
            if (after.IsSelected && !selectionStays)
            {
                var selectedID = after.Item.ItemID;
                selectionNotifications.Add(() => InventoryNotifications.Invoke(OnItemSelected, selectedID));
            }
        }
        if (pickedItem is not null && Liveness.IsAlive(pickedItem))
            _pendingNotifications.Enqueue(() => InventoryNotifications.Invoke(OnItemPicked, pickedItem));
        foreach (var slot in changedSlots)
            _pendingNotifications.Enqueue(slot.NotifyChanged);
        foreach (var notification in selectionNotifications)
            _pendingNotifications.Enqueue(notification);
        if (changes is not null)
            foreach (var change in changes)
            {
                var committed = change with { NewCount = GetItemCount(change.Item.ItemID!) };
                _pendingNotifications.Enqueue(() => InventoryNotifications.Invoke(OnChanged, committed));
            }
        PublishNotifications();
    }

    /// <summary>Drains the queue in order; a publication already running reaches the new entries itself.</summary>
    private void PublishNotifications()
    {
        if (_publishingNotifications)
            return;
        _publishingNotifications = true;
        try
        {
            while (_pendingNotifications.TryDequeue(out var notification))
                notification();
        }
        finally
        {
            _publishingNotifications = false;
        }
    }
}
