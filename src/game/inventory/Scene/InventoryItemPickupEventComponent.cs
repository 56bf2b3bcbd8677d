using CodeBase.Flow.AutoRegistry;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Inventory.Scene;

/// <summary>Runs its authored event each time a piece of its item is picked up, while the component is enabled.</summary>
public sealed class InventoryItemPickupEventComponent : AutoRegisterBehaviour
{
    internal ItemID? itemID;
    internal ContentEvent? pickedUpEvent = new();

    [RuntimeOnly]
    private IInventoryChanges? _changes;

    [RuntimeOnly]
    private bool _subscribed;

    /// <summary>The calls run on a pick-up of the item.</summary>
    public ContentEvent PickedUpEvent => pickedUpEvent ??= new ContentEvent();

    /// <summary>Takes the storage's changes, replacing an earlier subscription, and listens while enabled.</summary>
    [Inject]
    public void Init(IInventoryChanges changes)
    {
        Unsubscribe();
        _changes = changes;
        if (IsActiveAndEnabled)
            Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (_changes is null || _subscribed)
            return;
        _changes.OnChanged += OnChanged;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _changes!.OnChanged -= OnChanged;
        _subscribed = false;
    }

    private void OnChanged(InventoryChange change)
    {
        var id = itemID?.ID;
        if (change.Reason != InventoryChangeReason.Pickup || change.CountDelta <= 0 || string.IsNullOrWhiteSpace(id))
            return;
        if (string.Equals(id, change.Item.ItemID, StringComparison.Ordinal))
            PickedUpEvent.Invoke();
    }
}
