using CodeBase.Weapons.Firearms;

namespace CodeBase.Inventory.Equipment;

/// <summary>Hands the player a ready firearm for a minigame: owned or granted, held, its view loaded and its reserve set.</summary>
public interface IEquipmentService
{
    /// <summary>
    /// Equips the firearm <paramref name="itemId"/>, granting one when the player has none, and sets the reserve of
    /// its ammunition to <paramref name="initialReserve"/> rounds; completes with the firearm's use behaviour.
    /// </summary>
    /// <remarks>Cancelling abandons the wait, not the spawn or the view load, which finish for the inventory as usual.</remarks>
    /// <exception cref="ObjectDisposedException">The equipment has been disposed.</exception>
    /// <exception cref="InvalidOperationException">Not constructed, the item is not a stateful firearm, or it was removed while preparing.</exception>
    /// <exception cref="ArgumentException">The item id is blank.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The reserve is negative.</exception>
    Task<ProjectileWeaponUseBehaviour> EquipFirearmAsync(
        string itemId,
        int initialReserve,
        CancellationToken cancellationToken
    );
}
