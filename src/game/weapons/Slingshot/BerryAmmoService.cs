using CodeBase.Ad;
using CodeBase.Flow.Interfaces;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Storage;
using CodeBase.Utility.Logging;

namespace CodeBase.Weapons.Slingshot;

/// <summary>The slingshot's ammunition: the count of the kind "Berry" in the shared reserve, fed by picked-up berries and rewarded refills.</summary>
/// <remarks>
/// A play session starts with <see cref="StartAmmoCount"/> rounds. A "Rowanberry" that arrives in the inventory is taken
/// out again at once and turns into <see cref="BerryAmmoCount"/> rounds, so berries never stay in the hotbar. One
/// advertisement at a time, and only while no round is left; a late or stale answer changes nothing.
/// </remarks>
public sealed class BerryAmmoService : IConstructed, IDisposable
{
    public const string RowanberryID = "Rowanberry";
    public const int BerryAmmoCount = 3;
    public const int RewardAmmoCount = 5;

    /// <summary>Rounds a new play session starts with.</summary>
    public const int StartAmmoCount = 5;

    /// <summary>Rounds left when the storage already held a berry at construction, which is then used up.</summary>
    public const int ConstructedWithBerryCount = 2;

    public static readonly AmmoTypeId BerryAmmoType = new("Berry");

    private readonly InventoryStorage _storage;
    private readonly IRewardedAdHandler? _rewardedAdHandler;
    private readonly AmmoReserve _reserve;
    private readonly Action<InventoryChange> _inventoryListener;
    private readonly Action<AmmoChange> _reserveListener;
    private bool _constructed;
    private bool _disposed;
    private bool _rewardPending;
    private int _rewardRequest;

    public BerryAmmoService(InventoryStorage storage, IRewardedAdHandler? rewardedAdHandler, AmmoReserve reserve)
    {
        ArgumentNullException.ThrowIfNull(reserve);
        _storage = storage;
        _rewardedAdHandler = rewardedAdHandler;
        _reserve = reserve;
        _inventoryListener = InventoryChanged;
        _reserveListener = ReserveChanged;
        _reserve.SetCount(BerryAmmoType, StartAmmoCount);
        _reserve.Changed += _reserveListener;
    }

    /// <summary>Raised when the berry count changes.</summary>
    public event Action? Changed;

    /// <summary>Raised after a watched advertisement added its rounds.</summary>
    public event Action? Rewarded;

    public bool IsConstructed { get; set; }

    public int Count => _reserve.GetCount(BerryAmmoType);

    public bool CanShoot => !_disposed && Count > 0;

    public void Construct()
    {
        if (_constructed || _disposed)
            return;
        _constructed = true;
        _storage.OnChanged += _inventoryListener;
        if (_storage.GetItemCount(RowanberryID) > 0 && _storage.TryConsumeItem(RowanberryID))
            _reserve.SetCount(BerryAmmoType, ConstructedWithBerryCount);
    }

    /// <summary>Takes one round; the last one also uses up a held berry, which adds nothing.</summary>
    public bool TryConsume()
    {
        if (_disposed || Count <= 0 || !_reserve.TryConsume(BerryAmmoType, 1))
            return false;
        if (Count == 0 && _storage.GetItemCount(RowanberryID) > 0)
            _storage.TryConsumeItem(RowanberryID);
        return true;
    }

    /// <summary>Asks for a rewarded refill; nothing while rounds are left or a request is pending.</summary>
    public void RequestReward()
    {
        if (_disposed || Count > 0 || _rewardPending || _rewardedAdHandler is null)
            return;
        _rewardPending = true;
        var request = ++_rewardRequest;
        try
        {
            _rewardedAdHandler.ShowRewardedAd(success => CompleteReward(request, success));
        }
        catch
        {
            if (request == _rewardRequest)
                _rewardPending = false;
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _rewardPending = false;
        _rewardRequest++;
        if (_constructed)
            _storage.OnChanged -= _inventoryListener;
        _reserve.Changed -= _reserveListener;
        Changed = null;
        Rewarded = null;
    }

    private void CompleteReward(int request, bool success)
    {
        if (_disposed || !_rewardPending || request != _rewardRequest)
            return;
        _rewardPending = false;
        if (!success)
            return;
        _reserve.Add(BerryAmmoType, RewardAmmoCount);
        if (!_disposed)
            Raise(Rewarded);
    }

    private void InventoryChanged(InventoryChange change)
    {
        if (_disposed || change.CountDelta <= 0 || change.Item.ItemID != RowanberryID)
            return;
        if (_storage.TryConsumeItem(RowanberryID))
            _reserve.Add(BerryAmmoType, BerryAmmoCount);
    }

    private void ReserveChanged(AmmoChange change)
    {
        if (!_disposed && change.Type == BerryAmmoType)
            Raise(Changed);
    }

    private static void Raise(Action? notification)
    {
        if (notification is null)
            return;
        foreach (var listener in notification.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception failure)
            {
                Log.Default.E(failure);
            }
        }
    }
}
