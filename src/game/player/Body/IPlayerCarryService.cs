namespace CodeBase.Player.Body;

/// <summary>Two-handed carrying of at most one heavy object.</summary>
public interface IPlayerCarryService
{
    bool HasCarriedItem { get; }

    HeavyCarryItem? CurrentItem { get; }

    /// <summary>False when the item is missing, taken or placed, something is already carried, or the player sits or swims.</summary>
    bool TryPickup(HeavyCarryItem? item);

    /// <summary>Whether <see cref="TryPickup"/> would take the item now; nothing changes.</summary>
    bool CanPickup(HeavyCarryItem? item);

    /// <summary>Whether the item is refused only because the player is crouched, so that standing up would let it be lifted.</summary>
    bool WaitsForStanding(HeavyCarryItem? item) => false;

    /// <summary>Drops the load in front of the body; false when nothing is carried.</summary>
    bool DropCurrent();
}
