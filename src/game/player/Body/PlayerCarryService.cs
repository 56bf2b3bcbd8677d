/*
 * Keeps one slot for a heavy load and ties the player's speed and sitting to whether it is filled.
 * TryPickup fills the slot and applies the load's effects; DropCurrent empties it and undoes them,
 * whether a caller asks for it or OnEnvironmentChanged does on meeting water. Construct must run
 * before water can make the player let go.
 */
using System.Diagnostics.CodeAnalysis;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Controls;
using CodeBase.Settings.Audio;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Player.Body;

/// <summary>Holds at most one heavy object: picking it up slows the player and blocks sitting; water, catches and the drop input let it go.</summary>
public sealed class PlayerCarryService : IHeavyCarrySystem, IGraphContext, IConstructed, IDisposable
{
    private readonly IObjectSocket _socket;
    private readonly IPlayerLocomotion _locomotion;
    private readonly IPlayerMovement _movement;
    private readonly IPlayerEnvironment _environment;
    private readonly IReadOnlyList<IPlayerCarryPickupHandler> _pickupHandlers;
    private readonly ISfxService _sfx;
    private HeavyCarryItem? _currentItem;
    private bool _subscribed;

    public PlayerCarryService(
        IObjectSocket socket,
        IPlayerLocomotion locomotion,
        IPlayerMovement movement,
        IPlayerEnvironment environment,
        IReadOnlyList<IPlayerCarryPickupHandler> pickupHandlers,
        ISfxService sfx
    )
    {
        _socket = socket;
        _locomotion = locomotion;
        _movement = movement;
        _environment = environment;
        _pickupHandlers = pickupHandlers;
        _sfx = sfx;
    }

    public bool IsConstructed { get; set; }

    public bool HasCarriedItem => _currentItem is not null;

    public HeavyCarryItem? CurrentItem => _currentItem;

    public void Construct()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        _environment.Changed += OnEnvironmentChanged;
    }

    /// <summary>
    /// Together with WaitsForStanding this splits one set of conditions by posture, so for a given
    /// item at most one of the two is true.
    /// </summary>
    public bool CanPickup([NotNullWhen(true)] HeavyCarryItem? item) =>
        !_locomotion.IsSitting && CouldPickupStanding(item);

    public bool WaitsForStanding(HeavyCarryItem? item) => _locomotion.IsSitting && CouldPickupStanding(item);

    private bool CouldPickupStanding([NotNullWhen(true)] HeavyCarryItem? item) =>
        Liveness.IsAlive(item)
        && _currentItem is null
        && !item.IsCarried
        && !item.IsPlacedInSlot
        && !_environment.IsInWater;

    public bool TryPickup(HeavyCarryItem? item)
    {
        if (!CanPickup(item))
            return false;
        // The slot is filled before the load is attached and the handlers run, so code they call
        // already finds HasCarriedItem true.
        _currentItem = item;
        item.AttachTo(_socket.SocketTransform);
        _movement.SetSpeedMultiplier(item.SpeedMultiplier);
        _movement.SetSitBlocked(true);
        for (var i = 0; i < _pickupHandlers.Count; i++)
            _pickupHandlers[i].HandleHeavyCarryItemPickup();
        PlayPickupSoundAsync().Forget();
        return true;
    }

    public bool DropCurrent()
    {
        var item = _currentItem;
        if (item is null)
            return false;
        // Emptied first, so a drop that leads back here finds nothing to release. A load destroyed
        // while carried skips Drop, but speed and sitting are still restored.
        _currentItem = null;
        if (Liveness.IsAlive(item))
            item.Drop(_locomotion.CharacterTransform);
        _movement.SetSpeedMultiplier(1f);
        _movement.SetSitBlocked(false);
        return true;
    }

    public void Dispose()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _environment.Changed -= OnEnvironmentChanged;
    }

    private void OnEnvironmentChanged()
    {
        // Changed can fire repeatedly while in water; with empty hands DropCurrent just returns
        // false.
        if (_environment.IsInWater)
            DropCurrent();
    }

    private async Task PlayPickupSoundAsync()
    {
        // TryPickup does not wait for this task, so a failed sound is logged here and the pickup
        // stands.
        try
        {
            await _sfx.PlaySfxAsync(SfxType.TakeHeavyObject, CancellationToken.None);
        }
        catch (Exception failure)
        {
            Log.Inventory.E(failure);
        }
    }
}
