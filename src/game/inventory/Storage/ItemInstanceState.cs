using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Storage;

/// <summary>The own state of one physical piece of an item kind that carries one: its id and its magazine.</summary>
/// <remarks>
/// Shared by reference, never copied: the slot that holds the piece, every identity handed out for it, the world
/// item it lies as and the hand-held object all see the same object, so a firearm keeps its magazine.
/// </remarks>
public sealed class ItemInstanceState
{
    /// <summary>A new id from the running world's random source: 32 lowercase hexadecimal digits, the same for the same seed and course of play.</summary>
    public string Id { get; } = World.Current.Random.NextId();

    /// <summary>Rounds in the piece's magazine.</summary>
    public int LoadedAmmo { get; set; }

    /// <summary>Whether the magazine has been filled once.</summary>
    public bool MagazineInitialized { get; set; }

    public override string ToString() => Id;
}
