namespace CodeBase.Inventory.Scene;

/// <summary>A place in the level that holds a piece of the catalog out of the pocket, such as a statue's hand.</summary>
/// <remarks>
/// The level's inventory counts what its holders hold among the pieces the courier has, so a piece the play kept in
/// a holder is not laid out again at a spawn point when the level loads once more.
/// </remarks>
public interface IItemHolder
{
    /// <summary>The item id of the piece held now; null or empty when the holder is empty.</summary>
    string? HeldItemId { get; }
}
