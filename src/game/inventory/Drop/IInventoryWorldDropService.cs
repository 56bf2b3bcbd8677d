using System.Numerics;
using CodeBase.Inventory.Items;

namespace CodeBase.Inventory.Drop;

/// <summary>Puts pieces of the storage into the world: dropped at a pose, or thrown from the hand.</summary>
public interface IInventoryWorldDropService
{
    /// <summary>
    /// Removes one piece of <paramref name="itemID"/> (reason Drop) and spawns it at the given pose (metres, world
    /// frame); yields the spawned item, or none when no piece is held. A spawn failure reaches the caller.
    /// </summary>
    Task<Item?> TryDropItemAsync(
        string itemID,
        Vector3 position,
        Quaternion rotation,
        CancellationToken cancellationToken
    );

    /// <summary>
    /// Removes one piece from the selected slot when it holds <paramref name="itemID"/> (reason Throw; never from the
    /// weapon slot), clears the selection and spawns the piece at the pose with <paramref name="impulse"/> (N·s).
    /// </summary>
    bool TryThrowSelectedItem(string itemID, Vector3 position, Quaternion rotation, Vector3 impulse);
}
