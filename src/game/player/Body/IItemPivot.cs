using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Where held inventory items follow the player.</summary>
public interface IItemPivot
{
    Transform ItemPivot { get; }
}
