namespace CodeBase.Player.Body;

/// <summary>Told after every heavy pickup, so it can free the player's hands.</summary>
public interface IPlayerCarryPickupHandler
{
    void HandleHeavyCarryItemPickup();
}
