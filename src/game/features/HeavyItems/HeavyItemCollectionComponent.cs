using CodeBase.Player.Body;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>A goal of bringing heavy loads into a zone: each dropped load that fits a free typed slot is set there, until enough are stored.</summary>
/// <remarks>
/// Stored loads stay in their slots through cancelled runs and are counted again by the next run. The counter
/// shows while the player carries a load that some free slot would take.
/// </remarks>
public sealed class HeavyItemCollectionComponent : Component, ICompletableFeature<HeavyItemCollectionComponent>
{
    internal HeavyItemCollectionZone? zone;
    internal int requiredCount = 1;
    internal bool requireItemsToBeDropped = true;
    internal List<Transform?> itemSlots = [];
    internal HeavyItemCollectionWorldSpaceView? worldSpaceView;

    /// <summary>What the crosshair says on the collection while a load carried in its zone would be stored if set down.</summary>
    internal LocalizedStringWrapper? dropLabel;

    [RuntimeOnly]
    private readonly List<HeavyCarryItem> _heavyItems = [];

    [RuntimeOnly]
    private readonly List<Transform> _occupiedSlots = [];

    [RuntimeOnly]
    private readonly List<HeavyItemCollectionSlot> _slots = [];

    [RuntimeOnly]
    private HeavyCarryItem? _placing;

    public event Action<HeavyItemCollectionComponent>? OnCompleted;

    /// <summary>Stored and required count, raised only when the stored count changes.</summary>
    public event Action<int, int>? OnProgressChanged;

    public HeavyItemCollectionZone? Zone => zone;

    public IReadOnlyList<Transform?> ItemSlots => itemSlots;

    public int RequiredCount => Math.Max(1, requiredCount);

    /// <summary>The crosshair's words for setting a load down here, or none when not configured.</summary>
    public LocalizedStringWrapper? DropLabel => dropLabel is { IsConfigured: true } ? dropLabel : null;

    public bool RequireItemsToBeDropped => requireItemsToBeDropped;

    public int CurrentCount { get; private set; }

    public bool IsCompleted { get; private set; }

    /// <summary>The loads stored now, after dropping those taken away.</summary>
    public int HeavyItemsCount
    {
        get
        {
            RemoveMissingItems();
            return _heavyItems.Count;
        }
    }

    /// <summary>Sets <paramref name="item"/> in the first free slot of its type; false when it is carried, placed, stored or fits none.</summary>
    public bool TryStoreHeavyItem(HeavyCarryItem? item)
    {
        if (!Liveness.IsAlive(item) || item.IsCarried || item.IsPlacedInSlot)
            return false;
        RemoveMissingItems();
        if (_heavyItems.Contains(item))
            return false;
        if (GetFirstFreeSlot(item) is not { } slot)
            return false;
        _heavyItems.Add(item);
        _occupiedSlots.Add(slot.Transform);
        // Setting the load down switches its colliders off before it is under its slot, and the zone may hear of
        // that at once and look again: the load is counted as stored while it is on its way there.
        _placing = item;
        try
        {
            item.PlaceInSlot(slot.Transform);
        }
        finally
        {
            _placing = null;
        }
        return true;
    }

    public void SetProgress(int count)
    {
        var clamped = Math.Clamp(count, 0, RequiredCount);
        if (Liveness.IsAlive(worldSpaceView))
            worldSpaceView.SetProgress(clamped, RequiredCount);
        if (clamped == CurrentCount)
            return;
        CurrentCount = clamped;
        OnProgressChanged?.Invoke(clamped, RequiredCount);
    }

    /// <summary>Shows the counter exactly while <paramref name="carriedItem"/> exists and a free slot would take it; never once completed.</summary>
    public void UpdateWorldSpaceUi(HeavyCarryItem? carriedItem)
    {
        RemoveMissingItems();
        SetWorldSpaceUiVisible(!IsCompleted && Liveness.IsAlive(carriedItem) && HasFreeSlotFor(carriedItem));
    }

    public bool HasFreeSlotFor(HeavyCarryItem? item) => GetFirstFreeSlot(item) is not null;

    /// <summary>Counter hidden, not completed, progress 0; stored loads stay where they are.</summary>
    public void ResetCollection()
    {
        SetWorldSpaceUiVisible(false);
        IsCompleted = false;
        SetProgress(0);
    }

    public void Complete()
    {
        if (IsCompleted)
            return;
        IsCompleted = true;
        SetWorldSpaceUiVisible(false);
        OnCompleted?.Invoke(this);
    }

    public void SetWorldSpaceUiVisible(bool visible)
    {
        if (Liveness.IsAlive(worldSpaceView))
            worldSpaceView.SetVisible(visible);
    }

    public void SetWorldSpaceUiTarget(Transform? target)
    {
        if (Liveness.IsAlive(worldSpaceView))
            worldSpaceView.SetLookAtTarget(target);
    }

    protected override void OnCreated()
    {
        zone ??= GetComponent<HeavyItemCollectionZone>();
        _slots.Clear();
        foreach (var slot in itemSlots)
            if (Liveness.IsAlive(slot) && slot.Object.TryGetComponent<HeavyItemCollectionSlot>(out var found))
                _slots.Add(found);
        if (Liveness.IsAlive(worldSpaceView))
            worldSpaceView.SetProgress(0, RequiredCount);
        SetWorldSpaceUiVisible(false);
    }

    protected override void OnDisabled() => SetWorldSpaceUiVisible(false);

    private HeavyItemCollectionSlot? GetFirstFreeSlot(HeavyCarryItem? item)
    {
        foreach (var slot in _slots)
            if (Liveness.IsAlive(slot) && !IsOccupied(slot.Transform) && slot.CanStore(item))
                return slot;
        return null;
    }

    private bool IsOccupied(Transform slot)
    {
        foreach (var occupied in _occupiedSlots)
            if (ReferenceEquals(occupied, slot))
                return true;
        return false;
    }

    // Walked backwards so that removing keeps the two lists in step.
    private void RemoveMissingItems()
    {
        for (var i = _heavyItems.Count - 1; i >= 0; i--)
        {
            var item = _heavyItems[i];
            if (ReferenceEquals(item, _placing))
                continue;
            if (Liveness.IsAlive(item) && !item.IsCarried && ReferenceEquals(item.Transform.Parent, _occupiedSlots[i]))
                continue;
            _heavyItems.RemoveAt(i);
            _occupiedSlots.RemoveAt(i);
        }
    }
}
