using CodeBase.Flow.AutoRegistry;
using CodeBase.Interaction;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures.Statues;

/// <summary>A clickable place of a statue puzzle: a click on it empty sets an item from the inventory in it, a click on it filled gives the item back.</summary>
/// <remarks>
/// It guards its own interaction: a completed puzzle, or a correct item locked in place, refuses the click. The
/// item given back keeps its variant and per-piece state.
/// </remarks>
public sealed class StatuePuzzleSlotComponent : AutoRegisterBehaviour, IInteractionGuard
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

    [RuntimeOnly]
    private IInventoryItemPlacementSystem? _inventory;

    [RuntimeOnly]
    private StatuePuzzleComponent? _puzzle;

    [RuntimeOnly]
    private InventoryItemData _currentItem;

    [RuntimeOnly]
    private InteractiveComponent? _subscribed;

    /// <summary>Raised after every placement and every removal.</summary>
    public event Action<StatuePuzzleSlotComponent>? OnChanged;

    public bool HasItem => !string.IsNullOrEmpty(_currentItem.ItemID);

    public bool IsCorrect => HasItem && string.Equals(_currentItem.ItemID, correctItemId, StringComparison.Ordinal);

    public string? CurrentItemId => _currentItem.ItemID;

    [Inject]
    public void Construct(IInventoryItemPlacementSystem inventory) => _inventory = inventory;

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
        ApplyVisual();
        _inventory?.RestoreItem(held);
        removedEvent.Invoke();
        OnChanged?.Invoke(this);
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
