/*
 * Turns storage events into a held object and its view, and sends input to that object's use
 * behaviour. A gained item goes through EnsureItemAsync, which shares one pending load per
 * identity, to LoadItemAsync, which retains the spawned object and either selects it or loads its
 * view ahead of need. SelectItem starts whatever load is still missing, and the end of that load
 * comes back to finish the selection. Construct subscribes and loads what is already held; Dispose
 * ends everything for good. The maps and flags are used without locks, so calls and continuations
 * must not overlap.
 */
using CodeBase.Ad;
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Selectable;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Logging;
using CodeBase.Weapons.Feedback;
using CodeBase.Weapons.Firearms;
using CodeBase.Weapons.Melee;
using CodeBase.Weapons.Slingshot;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Inventory.Equipment;

/// <summary>Turns the inventory's selection into the item in the player's hands, with its on-screen view, and routes the use input to it.</summary>
/// <remarks>
/// One held object is spawned per distinct item identity that the inventory holds and that can be held; it stays,
/// inactive, until the last stack of that identity leaves. The held item follows the storage's selection only while
/// inventory input is on. Every continuation of a load checks again that the controller lives, the entry is not
/// released and the storage still holds the item, so the last selection wins.
/// </remarks>
public sealed class EquipmentController
    : InventoryActionsListener,
        IEquipmentService,
        IConstructed,
        IAfterGameplayTick,
        IPauseListener,
        IDisposable
{
    /// <summary>The view of a slingshot, a throwable or a firearm.</summary>
    public const string ShooterViewKey = "BerryShooterView";

    /// <summary>The view of a melee weapon.</summary>
    public const string MeleeViewKey = "MeleeWeaponView";

    /// <summary>The view of any other held item.</summary>
    public const string ItemViewKey = "SelectableItemView";

    private readonly ItemDatabase _database;
    private readonly InventoryStorage _storage;
    private readonly IItemPivot _pivot;
    private readonly ItemFactory _itemFactory;
    private readonly IInventoryWorldDropService _worldDrop;
    private readonly BerryAmmoService _berryAmmo;
    private readonly AmmoReserve _ammoReserve;
    private readonly IRewardedAdHandler? _rewardedAds;
    private readonly IMainCamera _mainCamera;
    private readonly IPlayerAim? _aim;
    private readonly IAudioService _audio;
    private readonly IReadOnlyList<LookActionsListener>? _lookListeners;
    private readonly CrosshairViewProxy? _crosshair;
    private readonly InventoryInputState _input;
    private readonly IPlayerCarryService _playerCarryService;
    private readonly IAssetService _assets;
    /// <summary>
    /// An entry comes in at the end of Retain and leaves in RemoveItem or Dispose; code that takes
    /// one out must also release it.
    /// </summary>
    private readonly Dictionary<InventoryItemData, EquippedItem> _items = [];
    /// <summary>
    /// Holds a source only while its load runs, so that callers asking for the same identity
    /// meanwhile wait on one spawn.
    /// </summary>
    private readonly Dictionary<InventoryItemData, TaskSource<EquippedItem?>> _pendingItems = [];
    private readonly CancellationTokenSource _lifetimeCancellation = new();
    /// <summary>
    /// May lag behind the storage's selection: it is null while inventory input is off or the
    /// selected item is still loading.
    /// </summary>
    private EquippedItem? _selectedItem;
    private bool _constructed;
    private bool _disposed;
    private bool _ammoRewardPending;
    /// <summary>
    /// Number of the latest advert request; a callback carrying another number is ignored.
    /// </summary>
    private int _ammoRewardRequest;

    /// <summary>
    /// Only stores its collaborators; events and loads wait for Construct. Without look listeners,
    /// aim, crosshair or advert handler the matching steps are skipped.
    /// </summary>
    public EquipmentController(
        ItemDatabase database,
        InventoryStorage storage,
        IItemPivot pivot,
        ItemFactory itemFactory,
        IInventoryWorldDropService worldDrop,
        BerryAmmoService berryAmmo,
        InventoryInputState input,
        IPlayerCarryService playerCarryService,
        IAssetService assets,
        AmmoReserve ammoReserve,
        IMainCamera mainCamera,
        IPlayerAim? aim,
        IAudioService audio,
        IReadOnlyList<LookActionsListener>? lookListeners,
        CrosshairViewProxy? crosshair,
        IRewardedAdHandler? rewardedAds
    )
    {
        _database = database;
        _storage = storage;
        _pivot = pivot;
        _itemFactory = itemFactory;
        _worldDrop = worldDrop;
        _berryAmmo = berryAmmo;
        _input = input;
        _playerCarryService = playerCarryService;
        _assets = assets;
        _ammoReserve = ammoReserve;
        _mainCamera = mainCamera;
        _aim = aim;
        _audio = audio;
        _lookListeners = lookListeners;
        _crosshair = crosshair;
        _rewardedAds = rewardedAds;
    }

    public bool IsConstructed
    {
        get => _constructed;
        set => _constructed = value;
    }

    /// <summary>The entry of the equipped item, or none.</summary>
    internal EquippedItem? Selected => _selectedItem;

    /// <summary>The loaded entries by identity.</summary>
    internal IReadOnlyDictionary<InventoryItemData, EquippedItem> Items => _items;

    public void Construct()
    {
        if (_constructed || _disposed)
            return;
        _constructed = true;
        _storage.OnChanged += InventoryChanged;
        _storage.OnItemSelected += SelectItem;
        _storage.OnItemDeselected += DeselectItem;
        _input.Changed += InputAvailabilityChanged;
        if (_lookListeners is not null)
            foreach (var listener in _lookListeners)
                listener.GameplayInputDisabled += Pause;
        // Items held before the subscription raised no event here, so their loads are started by
        // hand.
        foreach (var amount in _storage.GetItems())
            Detach(EnsureItemAsync(amount.Item));
    }

    public void AfterGameplayTick(float deltaTime)
    {
        // Indexed: an enumerator over the injected list would allocate every frame.
        if (_lookListeners is not null)
            for (var i = 0; i < _lookListeners.Count; i++)
                if (!_lookListeners[i].IsGameplayInputEnabled)
                {
                    // One listener with its gameplay input off is enough to stop the fire, and the
                    // firearm is not ticked in that frame.
                    Pause();
                    return;
                }
        if (CanUseSelected() && _selectedItem!.Item.UseBehaviour is ProjectileWeaponUseBehaviour firearm)
            firearm.TickWeapon(deltaTime);
    }

    public void Pause() => StopFireInput();

    /// <summary>
    /// Cancels the fire input once more rather than restoring it, so a trigger held across the
    /// pause does not resume by itself.
    /// </summary>
    public void Resume() => StopFireInput();

    public void Dispose()
    {
        if (_disposed)
            return;
        // Set before anything is cancelled, because continuations that run during the cancellation
        // check this flag to decide whether to keep what they loaded.
        _disposed = true;
        _storage.OnChanged -= InventoryChanged;
        _storage.OnItemSelected -= SelectItem;
        _storage.OnItemDeselected -= DeselectItem;
        _input.Changed -= InputAvailabilityChanged;
        if (_lookListeners is not null)
            foreach (var listener in _lookListeners)
                listener.GameplayInputDisabled -= Pause;
        // Comes before the entries are released, so that the held item is deselected and its view
        // unbound while both still exist.
        DeselectCurrent();
        _lifetimeCancellation.Cancel();
        _lifetimeCancellation.Dispose();
        // Walks a copy, since completing a source can run continuations that touch the map. A load
        // that has already reported its own end makes TrySetCanceled a no-op.
        foreach (var pending in _pendingItems.Values.ToList())
            pending.TrySetCanceled();
        foreach (var entry in _items.Values.ToList())
            Release(entry);
        _items.Clear();
    }

    public override void OnUse(ActionContext context)
    {
        if (context.Canceled)
        {
            // The trigger is let go without asking CanUseSelected, so a release still gets through
            // when inventory input has gone off in the meantime.
            if (_selectedItem?.Item.UseBehaviour is ProjectileWeaponUseBehaviour held)
                held.SetTriggerHeld(false);
            return;
        }
        if (!context.Performed || !CanUseSelected())
            return;
        if (_selectedItem!.Item.UseBehaviour is ProjectileWeaponUseBehaviour firearm)
        {
            // The press asks for one shot and also marks the trigger as held until the Canceled
            // phase arrives above.
            firearm.SetTriggerHeld(true);
            firearm.RequestShot();
            return;
        }
        TryUseSelected();
    }

    /// <summary>
    /// Reached from the bound view's callback as well. No release follows on this way, so a firearm
    /// gets a single shot request and no held trigger.
    /// </summary>
    protected override void UseSelectableItem()
    {
        if (!CanUseSelected())
            return;
        if (_selectedItem!.Item.UseBehaviour is ProjectileWeaponUseBehaviour firearm)
            firearm.RequestShot();
        else
            TryUseSelected();
    }

    /// <summary>
    /// Also handed to the shooter view as a callback, so the button there and the input action
    /// follow the same rules.
    /// </summary>
    protected override void OnInventoryRewarded()
    {
        if (!CanUseSelected())
            return;
        switch (_selectedItem!.Item.UseBehaviour)
        {
            // Must stand before the plain firearm case: a firearm that needs ammunition asks for
            // an advert, any other firearm reloads.
            case ProjectileWeaponUseBehaviour firearm when firearm.NeedsAmmoReward:
                RequestFirearmAmmoReward();
                break;
            case ProjectileWeaponUseBehaviour firearm:
                firearm.TryReload();
                break;
            case BerryShooterUseBehaviour when CanEarnReward():
                _berryAmmo.RequestReward();
                break;
        }
    }

    /// <summary>Asks for a rewarded advertisement that refills one magazine of an empty firearm, one request at a time.</summary>
    public void RequestFirearmAmmoReward()
    {
        if (!CanUseSelected() || _ammoRewardPending || _rewardedAds is not { CanReward: true } ads)
            return;
        if (_selectedItem!.Item.UseBehaviour is not ProjectileWeaponUseBehaviour { NeedsAmmoReward: true } firearm)
            return;
        // Read before the advert starts, so the refill matches the firearm that asked even when
        // the player has switched to another by the time it ends.
        var ammoType = firearm.AmmoType;
        var amount = firearm.MagazineCapacity;
        // Set before the advert is shown, because the callback may run inside that call and must
        // find the request pending.
        _ammoRewardPending = true;
        var request = ++_ammoRewardRequest;
        try
        {
            ads.ShowRewardedAd(success => CompleteAmmoReward(request, ammoType, amount, success));
        }
        catch
        {
            // A start that throws frees the way for the next request, unless a newer one has
            // already taken the number.
            if (request == _ammoRewardRequest)
                _ammoRewardPending = false;
            throw;
        }
    }

    /// <summary>
    /// Grants the firearm if it is not owned, waits for its object and its view, selects it and
    /// only then sets the reserve. Throws when any step fails; an item granted before the failure
    /// stays in the storage.
    /// </summary>
    public async Task<ProjectileWeaponUseBehaviour> EquipFirearmAsync(
        string itemId,
        int initialReserve,
        CancellationToken cancellationToken
    )
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (_disposed)
            throw new ObjectDisposedException(nameof(EquipmentController));
        if (!_constructed)
            throw new InvalidOperationException("Equipment must be constructed before preparing a firearm.");
        if (string.IsNullOrWhiteSpace(itemId))
            throw new ArgumentException("A firearm item ID is required.", nameof(itemId));
        // This and the catalog checks below run before the grant, so a bad argument or a wrongly
        // configured item leaves the storage unchanged.
        ArgumentOutOfRangeException.ThrowIfNegative(initialReserve);
        var config = _database.GetItemConfig(itemId);
        if (
            !config.IsSelectable
            || !config.HasInstanceState
            || config.WeaponConfig is not { } weaponConfig
            || !weaponConfig.AmmoType.IsValid
        )
            throw new InvalidOperationException("Item '" + itemId + "' is not configured as a stateful firearm.");
        if (!TryFindOwnedItem(itemId, out var itemData))
        {
            // The storage's change event may already have started the load; EnsureItemAsync below
            // then returns that same load or its finished entry.
            _storage.AddNewItem(itemId);
            if (!TryFindOwnedItem(itemId, out itemData))
                throw new InvalidOperationException("Could not grant firearm '" + itemId + "'.");
        }

        // The load runs on the controller's lifetime token, so the caller's cancellation ends only
        // this wait. A null entry, given when the item left during the load, fails the pattern
        // below.
        var entry = await EnsureItemAsync(itemData).AttachCancellation(cancellationToken);
        if (
            entry?.Item.UseBehaviour is not ProjectileWeaponUseBehaviour firearm
            || !ReferenceEquals(firearm.WeaponConfig, weaponConfig)
        )
            throw new InvalidOperationException("Item '" + itemId + "' prefab must use its catalog WeaponConfig.");
        await EnsureViewAsync(entry).AttachCancellation(cancellationToken);
        cancellationToken.ThrowIfCancellationRequested();
        // Both waits gave the item time to leave, so the state is checked again before it is
        // selected.
        if (_disposed || entry.Released || !_storage.TrySelectItem(itemData))
            throw new InvalidOperationException("Firearm '" + itemId + "' was removed while preparing equipment.");
        // Comes last, so that a failed preparation does not change the reserve.
        _ammoReserve.SetCount(firearm.AmmoType, initialReserve);
        return firearm;
    }

    /// <summary>The sink of the loads started without awaiting: a cancellation is ignored, anything else logged.</summary>
    public static void LogLoadFailure(Exception exception)
    {
        if (exception is OperationCanceledException)
            return;
        Log.Inventory.E(exception);
    }

    // A task already finished reports inside this call.
    private static void Detach(Task task)
    {
        // A cancelled task is dropped as quietly as a successful one; a faulted or running task is
        // awaited, so that its exception is observed.
        if (task.IsCompletedSuccessfully || task.IsCanceled)
            return;
        ReportFailureAsync(task).Forget();
    }

    private static async Task ReportFailureAsync(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception exception)
        {
            LogLoadFailure(exception);
        }
    }

    private static PrefabId ResolveViewId(ItemUseBehaviour? behaviour)
    {
        // A view named by the behaviour itself wins over the defaults by kind; a blank id counts
        // as none.
        if (behaviour?.InteractionViewPrefab is { } own && !string.IsNullOrWhiteSpace(own.Value))
            return own;
        return behaviour switch
        {
            BerryShooterUseBehaviour or ThrowableItemUseBehaviour or ProjectileWeaponUseBehaviour => new PrefabId(
                ShooterViewKey
            ),
            MeleeItemUseBehaviour => new PrefabId(MeleeViewKey),
            _ => new PrefabId(ItemViewKey),
        };
    }

    /// <summary>
    /// Yields the entry, or null when the item has left the storage or cannot be held. Loaded and
    /// pending entries are looked up first, so two gains of one identity in a row lead to one
    /// spawn.
    /// </summary>
    private Task<EquippedItem?> EnsureItemAsync(InventoryItemData itemData)
    {
        if (_disposed || !ContainsItem(itemData))
            return Task.FromResult<EquippedItem?>(null);
        if (_items.TryGetValue(itemData, out var loaded))
            return Task.FromResult<EquippedItem?>(loaded);
        if (_pendingItems.TryGetValue(itemData, out var pending))
            return pending.Task;
        var config = _database.GetItemConfig(itemData.ItemID!);
        if (!config.IsSelectable)
            return Task.FromResult<EquippedItem?>(null);
        var completion = new TaskSource<EquippedItem?>();
        // Registered before the load starts: a load that finishes at once removes this key, and
        // adding it afterwards would leave a finished source in the map for good.
        _pendingItems[itemData] = completion;
        Detach(LoadItemAsync(itemData, config, completion));
        return completion.Task;
    }

    /// <summary>
    /// Catches a failed load and hands it to the completion source, so waiting callers see the
    /// exception.
    /// </summary>
    private async Task LoadItemAsync(
        InventoryItemData itemData,
        ItemConfig config,
        TaskSource<EquippedItem?> completion
    )
    {
        EquippedItem? entry = null;
        var retained = false;
        Exception? failure = null;
        try
        {
            var item = await _itemFactory.SpawnSelectableItem(
                config,
                itemData.VariantID,
                _lifetimeCancellation.Token,
                itemData.Instance
            );
            entry = new EquippedItem(item);
            // The item may have left, or the controller been disposed, while the spawn ran; the
            // entry is then released below and the result is null.
            if (!_disposed && ContainsItem(itemData))
            {
                Retain(itemData, entry);
                // Set before the view step, so if ShowOrPrepare throws, the object stays in the
                // map although the waiters get the exception.
                retained = true;
                ShowOrPrepare(itemData, entry);
            }
        }
        catch (Exception exception)
        {
            failure = exception;
        }
        // Removed before the source completes, so that a continuation asking again does not get
        // this finished load.
        _pendingItems.Remove(itemData);
        if (entry is not null && !retained)
            Release(entry);
        if (failure is OperationCanceledException cancelled)
            completion.TrySetCanceled(cancelled.CancellationToken);
        else if (failure is not null)
            completion.TrySetException(failure);
        else
            completion.TrySetResult(retained ? entry : null);
    }

    // From here on the entry stays, also when a later step fails.
    private void Retain(InventoryItemData itemData, EquippedItem entry)
    {
        var pivot = _pivot.ItemPivot;
        entry.Item.Transform.SetParent(pivot, keepWorldPose: true);
        entry.Item.ConstructAsSelectable(pivot);
        var behaviour = entry.Item.UseBehaviour;
        ConfigureBehaviour(behaviour);
        entry.ViewId = ResolveViewId(behaviour);
        // Added last: if parenting or configuring throws, the map never held the entry and
        // LoadItemAsync releases it.
        _items[itemData] = entry;
    }

    private void ShowOrPrepare(InventoryItemData itemData, EquippedItem entry)
    {
        // SelectItem finds the entry through the map, which is why Retain must have run. An item
        // not selected now only gets its view loaded, so that a later selection can show it
        // without waiting.
        if (_storage.TryGetSelectedItem(out var selected) && selected.Equals(itemData) && _input.IsEnabled)
            SelectItem(itemData.ItemID);
        else
            Detach(EnsureViewAsync(entry));
    }

    private void ConfigureBehaviour(ItemUseBehaviour? behaviour)
    {
        switch (behaviour)
        {
            case ProjectileWeaponUseBehaviour firearm:
                firearm.Configure(_ammoReserve, _mainCamera, _aim);
                // The feedback component is optional; a firearm without one is left as it is.
                if (firearm.Object.GetComponent<WeaponFeedbackPresenter>() is { } feedback)
                    feedback.Construct(_audio);
                break;
            case ThrowableItemUseBehaviour throwable:
                throwable.Configure(_worldDrop);
                break;
            case BerryShooterUseBehaviour slingshot:
                slingshot.Configure(_berryAmmo);
                break;
        }
    }

    /// <summary>
    /// Callers share one load per entry. A failed load clears the field, so the next call tries
    /// again.
    /// </summary>
    private Task EnsureViewAsync(EquippedItem entry)
    {
        if (_disposed || entry.Released)
            return Task.FromCanceled(new CancellationToken(canceled: true));
        if (entry.View is not null)
            return Task.CompletedTask;
        // The load may finish at once and clear the field, so the caller gets the task of this very source.
        var loading = entry.ViewLoading;
        if (loading is null)
        {
            loading = new TaskSource();
            entry.ViewLoading = loading;
            Detach(LoadViewAsync(entry, loading));
        }
        return loading.Task;
    }

    private async Task LoadViewAsync(EquippedItem entry, TaskSource completion)
    {
        SelectableItemView? view = null;
        var stored = false;
        Exception? failure = null;
        try
        {
            view = await _assets.InstantiateAsync<SelectableItemView>(entry.ViewId, null, _lifetimeCancellation.Token);
            // Hidden until BindView shows it, since the view may belong to an item that is not in
            // the hands.
            view.Hide();
            if (!_disposed && !entry.Released)
            {
                MoveBesidePivot(view);
                ConstructShooterView(view);
                // Stored before binding, because BindView reads it from the entry. If the
                // selection has moved on, the view stays hidden and ready.
                entry.View = view;
                stored = true;
                if (entry == _selectedItem)
                    BindView(entry);
            }
        }
        catch (Exception exception)
        {
            failure = exception;
        }
        if (entry.ViewLoading == completion)
            entry.ViewLoading = null;
        // A view that arrives after its entry was released has no owner, so it is given back here.
        if (view is not null && !stored)
            _assets.Despawn(entry.ViewId, view);
        if (failure is OperationCanceledException cancelled)
            completion.TrySetCanceled(cancelled.CancellationToken);
        else if (failure is not null)
            completion.TrySetException(failure);
        else if (!stored)
            completion.TrySetCanceled();
        else
            completion.TrySetResult();
    }

    // No advert can ever be had on some builds: no refill is offered there, and none is asked for.
    private bool CanEarnReward() => _rewardedAds is { CanReward: true };

    // The controller passes no input system: the fire pointer follows the look listeners' gameplay input.
    private void ConstructShooterView(SelectableItemView view)
    {
        if (view is not BerryShooterView shooter)
            return;
        shooter.Configure(_berryAmmo, _storage, OnInventoryRewarded, RequestFirearmAmmoReward, CanEarnReward);
        shooter.ConstructFeedback(_mainCamera, null, _lookListeners);
    }

    private void MoveBesidePivot(SelectableItemView view)
    {
        var pivotScene = _pivot.ItemPivot.Object.Scene;
        // The topmost object is moved, not the view alone, so the parents it hangs under come
        // along. Nothing moves when the pivot has no scene or shares the view's.
        var root = view.Transform.Root.Object;
        if (pivotScene is not null && root.Scene != pivotScene)
            view.World.Scenes.Move(root, pivotScene);
    }

    private void SelectItem(string? itemID)
    {
        if (_disposed || !_storage.TryGetSelectedItem(out var selected))
            return;
        // Skips an event that is out of date: if it names one item but the storage has already
        // selected another, the hands are left alone.
        if (!string.Equals(selected.ItemID, itemID, StringComparison.Ordinal))
            return;
        if (_input.IsEnabled && _items.TryGetValue(selected, out var entry))
        {
            // Selecting the held item again skips Equip, so nothing is dropped or deselected; only
            // its view is bound anew.
            if (entry != _selectedItem)
                Equip(entry);
            if (entry.View is not null)
                BindView(entry);
            else
                Detach(EnsureViewAsync(entry));
            return;
        }
        // With no entry yet, or with input off, the hands are emptied. The load started here calls
        // back through ShowOrPrepare when it ends.
        DeselectCurrent();
        if (_input.IsEnabled)
            Detach(EnsureItemAsync(selected));
    }

    private void Equip(EquippedItem entry)
    {
        _playerCarryService.DropCurrent();
        // Must come before the aim is set below, because deselecting switches the weapon aim off.
        DeselectCurrent();
        _selectedItem = entry;
        entry.Item.Select();
        _aim?.SetWeaponAimEnabled(entry.Item.UseBehaviour is ProjectileWeaponUseBehaviour);
    }

    private void DeselectCurrent()
    {
        var entry = _selectedItem;
        // Cleared first, so that code called from the steps below no longer finds the old item in
        // the hands. Crosshair, aim and recoil are reset even when nothing was held.
        _selectedItem = null;
        _crosshair?.SetWeaponCrosshair(false);
        if (_aim is not null)
        {
            _aim.SetWeaponAimEnabled(false);
            _aim.ClearRecoil();
        }
        if (entry is null)
            return;
        // The held object may have been destroyed already; its view is still unbound and hidden.
        if (Liveness.IsAlive(entry.Item))
            entry.Item.Deselect();
        if (entry.View is { } view)
        {
            view.Unbind();
            view.Hide();
        }
    }

    private void BindView(EquippedItem entry)
    {
        var view = entry.View!;
        // A view can be bound again for the same item, so the former binding is taken off first.
        view.Unbind();
        view.Bind(
            entry.Item,
            () =>
            {
                // A callback that arrives after the item has left the hands does nothing.
                if (entry == _selectedItem)
                    UseSelectableItem();
            }
        );
        view.Show();
        _crosshair?.SetWeaponCrosshair(entry.Item.UseBehaviour is ProjectileWeaponUseBehaviour);
    }

    private void DeselectItem(string? itemID)
    {
        // Compared with the item in the hands, so a deselection that arrives after another item
        // was equipped does not empty them.
        if (_selectedItem is { } entry && string.Equals(entry.Item.ConfigID, itemID, StringComparison.Ordinal))
            DeselectCurrent();
    }

    private void InventoryChanged(InventoryChange change)
    {
        if (_disposed)
            return;
        // A change of zero neither loads nor removes anything.
        if (change.CountDelta > 0)
            Detach(EnsureItemAsync(change.Item));
        else if (change.CountDelta < 0)
            RemoveItem(change.Item);
    }

    private void RemoveItem(InventoryItemData itemData)
    {
        // With two stacks of one identity, losing the first keeps the entry, as the second is
        // still found. An item still loading is not in the map; LoadItemAsync releases it when the
        // spawn ends.
        if (ContainsItem(itemData) || !_items.TryGetValue(itemData, out var entry))
            return;
        if (entry == _selectedItem)
            DeselectCurrent();
        _items.Remove(itemData);
        Release(entry);
    }

    /// <summary>
    /// Switching input off empties the hands but keeps the loaded entries and the storage's
    /// selection, so switching it on can equip the same item again.
    /// </summary>
    private void InputAvailabilityChanged(bool enabled)
    {
        if (!enabled)
        {
            DeselectCurrent();
            return;
        }
        if (_storage.TryGetSelectedItem(out var selected))
            SelectItem(selected.ItemID);
    }

    private bool ContainsItem(InventoryItemData itemData)
    {
        foreach (var amount in _storage.GetItems())
            if (amount.Item.Equals(itemData))
                return true;
        return false;
    }

    private void Release(EquippedItem entry)
    {
        if (entry.Released)
            return;
        // Set before the rest, so that a repeated call does nothing and a view load still running
        // despawns its own view. Its waiters are cancelled at once on the next line.
        entry.Released = true;
        entry.ViewLoading?.TrySetCanceled();
        if (entry.View is { } view)
        {
            view.Unbind();
            view.Hide();
            _assets.Despawn(entry.ViewId, view);
        }
        _itemFactory.Release(entry.Item);
    }

    /// <summary>
    /// The held entry must be the very one loaded for the storage's current selection, so no use
    /// goes to an old item while the newly selected one is loading.
    /// </summary>
    private bool CanUseSelected() =>
        !_disposed
        && _input.IsEnabled
        && _selectedItem is not null
        && _storage.TryGetSelectedItem(out var selected)
        && _items.TryGetValue(selected, out var entry)
        && entry == _selectedItem;

    private bool TryUseSelected() => CanUseSelected() && _selectedItem!.Item.TryUse();

    private void StopFireInput()
    {
        if (_selectedItem?.Item.UseBehaviour is ProjectileWeaponUseBehaviour firearm)
            firearm.CancelFireInput();
        _aim?.ClearRecoil();
    }

    private void CompleteAmmoReward(int request, AmmoTypeId ammoType, int amount, bool success)
    {
        // The first callback clears the pending flag, so a repeated one grants nothing. If request
        // 1 failed to start and request 2 is running, a late callback numbered 1 is dropped too.
        if (_disposed || !_ammoRewardPending || request != _ammoRewardRequest)
            return;
        _ammoRewardPending = false;
        if (success)
            _ammoReserve.Add(ammoType, amount);
    }

    private bool TryFindOwnedItem(string itemId, out InventoryItemData item)
    {
        // The selected item is tried first, so that of two firearms with the same id the one
        // already chosen is taken.
        if (
            _storage.TryGetSelectedItem(out var selected)
            && string.Equals(selected.ItemID, itemId, StringComparison.Ordinal)
        )
        {
            item = selected;
            return true;
        }
        foreach (var amount in _storage.GetItems())
            if (string.Equals(amount.Item.ItemID, itemId, StringComparison.Ordinal))
            {
                item = amount.Item;
                return true;
            }
        item = InventoryItemData.Empty;
        return false;
    }

    /// <summary>The held object of one identity and its on-screen view.</summary>
    internal sealed class EquippedItem(SelectableItem item)
    {
        public SelectableItem Item { get; } = item;

        public SelectableItemView? View { get; set; }

        /// <summary>
        /// Resolved in Retain before any view is loaded; the same id is needed again to despawn the
        /// view, so it must not change in between.
        /// </summary>
        public PrefabId ViewId { get; set; } = new(ItemViewKey);

        /// <summary>
        /// Set only while a view load runs; null means not started, finished or failed.
        /// </summary>
        public TaskSource? ViewLoading { get; set; }

        public bool Released { get; set; }
    }
}
