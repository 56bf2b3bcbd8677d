using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Interaction;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures.Statues;

/// <summary>A clickable place of a statue puzzle: a click on it empty sets an item from the inventory in it, a click on it filled gives the item back.</summary>
/// <remarks>
/// It guards its own interaction: a completed puzzle, or a correct item locked in place, refuses the click. The
/// item given back keeps its variant and per-piece state. With a keep key the play remembers what the slot holds, so
/// a level loaded again (the courier back from the level below) finds the piece where it was left, quietly: no event
/// runs for it, as nothing was placed. What it holds counts among the courier's pieces, so the level lays out no
/// other in its stead.
/// </remarks>
public sealed class StatuePuzzleSlotComponent : AutoRegisterBehaviour, IInteractionGuard, IItemHolder
{
    internal List<string> allowedItemIds = [];
    internal string correctItemId = "";
    internal bool searchEntireInventory;
    internal bool lockCorrectItem;
    internal InteractiveComponent? interactive;
    internal List<StatuePuzzleSlotVisual> itemVisuals = [];
    internal ContentEvent placedEvent = new();
    internal ContentEvent removedEvent = new();
    internal ContentEvent rejectedEvent = new();
    internal ContentEvent correctPlacedEvent = new();
    internal ContentEvent wrongPlacedEvent = new();
    internal string keepKey = "";

    [RuntimeOnly]
    private IInventoryItemPlacementSystem? _inventory;

    [RuntimeOnly]
    private StatuePuzzleComponent? _puzzle;

    [RuntimeOnly]
    private InventoryItemData _currentItem;

    [RuntimeOnly]
    private InteractiveComponent? _subscribed;

    [RuntimeOnly]
    private IRuntimeValueRegistry? _kept;

    /// <summary>Raised after every placement and every removal.</summary>
    public event Action<StatuePuzzleSlotComponent>? OnChanged;

    /// <summary>Raised when the slot has taken up again, quietly, the piece the play kept for it.</summary>
    public event Action<StatuePuzzleSlotComponent>? OnRestored;

    public bool HasItem => !string.IsNullOrEmpty(_currentItem.ItemID);

    public bool IsCorrect => HasItem && string.Equals(_currentItem.ItemID, correctItemId, StringComparison.Ordinal);

    public string? CurrentItemId => _currentItem.ItemID;

    string? IItemHolder.HeldItemId => _currentItem.ItemID;

    /// <summary>True while the slot holds the piece it took up again from the play, untouched since.</summary>
    public bool IsRestored { get; private set; }

    [Inject]
    public void Construct(IInventoryItemPlacementSystem inventory) => _inventory = inventory;

    /// <summary>Takes up the piece the play keeps under the slot's key, if any, and keeps what the slot holds from now on.</summary>
    [Inject]
    public void Keep(IRuntimeValueRegistry values)
    {
        _kept = values;
        if (string.IsNullOrEmpty(keepKey) || HasItem)
            return;
        if (!values.TryGetValue<InventoryItemData>(keepKey, out var held) || held.IsEmpty)
            return;
        _currentItem = held;
        IsRestored = true;
        ApplyVisual();
        OnRestored?.Invoke(this);
    }

    public void SetPuzzle(StatuePuzzleComponent puzzle) => _puzzle = puzzle;

    public bool CanInteract(InteractiveComponent interactiveComponent)
    {
        if (Liveness.IsAlive(_puzzle) && _puzzle.IsCompleted)
            return false;
        return !(lockCorrectItem && IsCorrect);
    }

    /// <summary>True when the slot accepts <paramref name="itemId"/>: every id when no list is given.</summary>
    public bool CanPlace(string? itemId) =>
        allowedItemIds.Count == 0 || allowedItemIds.Contains(itemId ?? "", StringComparer.Ordinal);

    protected override void OnCreated() => interactive ??= GetComponentInChildren<InteractiveComponent>(true);

    protected override void OnEnabled()
    {
        if (Liveness.IsAlive(interactive))
        {
            interactive.OnInteracted += Interacted;
            _subscribed = interactive;
        }
        ApplyVisual();
    }

    protected override void OnDisabled()
    {
        if (_subscribed is not null)
            _subscribed.OnInteracted -= Interacted;
        _subscribed = null;
    }

    private void Interacted(InteractiveComponent clicked)
    {
        if (!CanInteract(clicked))
            return;
        if (HasItem)
            RemoveItem();
        else
            TryPlaceItem();
    }

    private void TryPlaceItem()
    {
        if (_inventory is null)
            return;
        InventoryItemData taken;
        if (searchEntireInventory)
        {
            if (string.IsNullOrEmpty(correctItemId) || !CanPlace(correctItemId))
                return;
            if (!_inventory.TryTakeItem(correctItemId, out taken))
                return;
        }
        else if (!TryTakeSelectedItem(_inventory, out taken))
            return;
        _currentItem = taken;
        Remember();
        ApplyVisual();
        placedEvent.Invoke();
        if (IsCorrect)
            correctPlacedEvent.Invoke();
        else
            wrongPlacedEvent.Invoke();
        OnChanged?.Invoke(this);
    }

    private bool TryTakeSelectedItem(IInventoryItemPlacementSystem inventory, out InventoryItemData taken)
    {
        taken = default;
        if (!inventory.TryGetSelectedItem(out var selected))
            return false;
        if (!CanPlace(selected.ItemID))
        {
            rejectedEvent.Invoke();
            return false;
        }
        return inventory.TryTakeSelectedItem(out taken);
    }

    private void RemoveItem()
    {
        var held = _currentItem;
        _currentItem = default;
        Remember();
        ApplyVisual();
        _inventory?.RestoreItem(held);
        removedEvent.Invoke();
        OnChanged?.Invoke(this);
    }

    private void Remember()
    {
        IsRestored = false;
        if (_kept is not null && !string.IsNullOrEmpty(keepKey))
            _kept.SetValue(keepKey, _currentItem);
    }

    private void ApplyVisual()
    {
        foreach (var entry in itemVisuals)
            if (Liveness.IsAlive(entry.Visual))
                entry.Visual.SetActive(
                    HasItem && string.Equals(entry.ItemId, _currentItem.ItemID, StringComparison.Ordinal)
                );
    }
}
