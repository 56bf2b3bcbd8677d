using CodeBase.Ad;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.Input.Listeners;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;

namespace CodeBase.Inventory.Hotbar;

/// <summary>
/// The hotbar's logic: selects slots by number keys and clicks, keeps a held item out of the wrong environment,
/// names the selected item, sounds a pickup, offers a rewarded extra slot and puts the selection away for a heavy carry.
/// </summary>
/// <remarks>
/// Key 1 is the weapon slot, key 2 the grenade slot, keys 3 and up the general slots in storage order; the key one
/// past the slot count asks for a rewarded slot. Every input is ignored, without a message, while the input state,
/// the slot or the environment forbids it.
/// </remarks>
public sealed class InventoryController : NumberActionsListener, IConstructed, IPlayerCarryPickupHandler, IDisposable
{
    private const int WeaponKey = 1;
    private const int GrenadeKey = 2;
    private const int FirstGeneralKey = 3;

    private readonly InventoryStorage _storage;
    private readonly IInventoryViewProxy _view;
    private readonly IRewardedAdHandler _rewardedAds;
    private readonly ISfxService _sfxService;
    private readonly IPlayerEnvironment _environment;
    private readonly InventoryInputState _input;
    private bool _rewardPending;

    // The selected item the toast was last asked to name, so that it comes down when that item is put away or used up.
    private (string? ItemID, LocalizedStringWrapper Name)? _named;
    private int _rewardRequestId;
    private bool _disposed;

    public InventoryController(
        InventoryStorage storage,
        IInventoryViewProxy view,
        IRewardedAdHandler rewardedAds,
        ISfxService sfxService,
        IPlayerEnvironment environment,
        InventoryInputState input
    )
    {
        _storage = storage;
        _view = view;
        _rewardedAds = rewardedAds;
        _sfxService = sfxService;
        _environment = environment;
        _input = input;
    }

    public bool IsConstructed { get; set; }

    /// <summary>Whether an item may be held where the player is: a non-selectable item always, else by its environment.</summary>
    public static bool IsItemSupportedInEnvironment(ItemConfig itemConfig, bool isInWater)
    {
        if (!itemConfig.IsSelectable)
            return true;
        return itemConfig.SelectableUseEnvironment switch
        {
            SelectableItemUseEnvironment.GroundOnly => !isInWater,
            SelectableItemUseEnvironment.WaterOnly => isInWater,
            _ => true,
        };
    }

    public void Construct()
    {
        if (_disposed || IsConstructed)
            return;
        IsConstructed = true;
        _storage.OnSlotAdded += AddSlot;
        _storage.OnItemSelected += OnItemSelected;
        _storage.OnItemDeselected += OnItemDeselected;
        _storage.OnChanged += OnInventoryChanged;
        _view.OnAddSlot += RequestRewardedSlot;
        _view.OnSlotSelected += SelectSlot;
        _environment.Changed += OnEnvironmentChanged;
        foreach (var slot in _storage.Slots)
            AddSlot(slot);
        RefreshRewardButton();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _rewardPending = false;
        _disposed = true;
        if (!IsConstructed)
            return;
        _storage.OnSlotAdded -= AddSlot;
        _storage.OnItemSelected -= OnItemSelected;
        _storage.OnItemDeselected -= OnItemDeselected;
        _storage.OnChanged -= OnInventoryChanged;
        _view.OnAddSlot -= RequestRewardedSlot;
        _view.OnSlotSelected -= SelectSlot;
        _environment.Changed -= OnEnvironmentChanged;
    }

    /// <summary>Puts a held selectable item away when the player picks up a heavy object.</summary>
    public void HandleHeavyCarryItemPickup()
    {
        if (!_disposed && IsConstructed && _storage.HasSelectedSelectableItem())
            _storage.Unselect();
    }

    /// <summary>Adds the slot's widget to the hotbar.</summary>
    public void AddSlot(StorageSlot slot)
    {
        if (_disposed)
            return;
        _view.AddAdditionalSlot(slot);
        RefreshRewardButton();
    }

    /// <summary>Names the item of the slot that is actually selected now.</summary>
    public void OnItemSelected(string? itemID)
    {
        if (_disposed)
            return;
        foreach (var slot in _storage.Slots)
            if (
                slot.IsSelected
                && slot.ItemConfig is { } config
                && string.Equals(config.ItemID, itemID, StringComparison.Ordinal)
            )
            {
                if (config.ItemKey is { } name)
                {
                    _named = (itemID, name);
                    _view.ShowMessage(name);
                }
                return;
            }
    }

    /// <summary>Takes down the name of an item that is no longer selected: put away, thrown or used up.</summary>
    public void OnItemDeselected(string? itemID)
    {
        if (_disposed || _named is not { } named || !string.Equals(named.ItemID, itemID, StringComparison.Ordinal))
            return;
        _named = null;
        _view.HideMessage(named.Name);
    }

    /// <summary>Sounds a pickup for every change that adds to the inventory.</summary>
    public void OnInventoryChanged(InventoryChange change)
    {
        if (!_disposed && change.CountDelta > 0)
            _sfxService.PlaySfxAsync(SfxType.TakeObject, CancellationToken.None).Forget(Log.Inventory);
    }

    /// <summary>Asks for a rewarded advertisement that adds one general slot, one request at a time.</summary>
    public void RequestRewardedSlot()
    {
        if (!CanChangeSelection() || _rewardPending || !_storage.CanAddRewardedSlot || !_rewardedAds.CanReward)
            return;
        _rewardPending = true;
        var request = ++_rewardRequestId;
        try
        {
            _rewardedAds.ShowRewardedAd(success => OnRewarded(request, success));
        }
        catch
        {
            if (request == _rewardRequestId)
                _rewardPending = false;
            throw;
        }
    }

    /// <summary>Selects the slot, or clears the selection when it is the selected one.</summary>
    public void SelectSlot(StorageSlot? slot)
    {
        if (!CanChangeSelection() || slot is null || slot.IsEmpty)
            return;
        if (!slot.IsSelected && !IsItemSupportedInEnvironment(slot.ItemConfig!, _environment.IsInWater))
            return;
        _storage.SelectSlot(slot);
    }

    /// <summary>Puts the selected item away when the player's environment no longer allows it.</summary>
    public void OnEnvironmentChanged()
    {
        if (_disposed)
            return;
        foreach (var slot in _storage.Slots)
            if (slot.IsSelected && slot.ItemConfig is { } config)
            {
                if (!IsItemSupportedInEnvironment(config, _environment.IsInWater))
                    _storage.Unselect();
                return;
            }
    }

    /// <summary>The advertisement's answer: only the latest pending request of a live controller counts.</summary>
    public void OnRewarded(int requestId, bool success)
    {
        if (_disposed || !IsConstructed || !_rewardPending || requestId != _rewardRequestId)
            return;
        _rewardPending = false;
        if (success && _storage.CanAddRewardedSlot)
            _storage.TryAddRewardedSlot();
        RefreshRewardButton();
    }

    protected override void OnNumberButtonPerformed(int number)
    {
        if (!CanChangeSelection() || number < WeaponKey)
            return;
        if (number == _storage.SlotCount + 1)
        {
            RequestRewardedSlot();
            return;
        }
        SelectSlot(SlotForKey(_storage.Slots, number));
    }

    /// <summary>
    /// The slot that number key <paramref name="number"/> selects: 1 the first weapon slot, 2 the first grenade slot,
    /// 3 and up the general slots in order; none when no slot of the kind is left.
    /// </summary>
    public static StorageSlot? SlotForKey(IReadOnlyList<StorageSlot> slots, int number)
    {
        if (number < WeaponKey)
            return null;
        var wanted = number switch
        {
            WeaponKey => InventorySlotType.Weapon,
            GrenadeKey => InventorySlotType.Grenade,
            _ => InventorySlotType.General,
        };
        var skips = number >= FirstGeneralKey ? number - FirstGeneralKey : 0;
        foreach (var slot in slots)
        {
            if (slot.SlotType != wanted)
                continue;
            if (skips-- == 0)
                return slot;
        }
        return null;
    }

    private bool CanChangeSelection() => !_disposed && IsConstructed && _input.IsEnabled && _input.IsSelectionEnabled;

    // Both rewarded slots taken, or a build where no advert can ever be had: the button goes for good.
    private void RefreshRewardButton()
    {
        if (!_disposed && _storage.IsConstructed && (!_storage.CanAddRewardedSlot || !_rewardedAds.CanReward))
            _view.HideAddSlotBtn();
    }
}
