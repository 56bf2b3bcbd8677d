using System.Numerics;

namespace CodeBase.Environment.FishSchool;

/// <summary>Where the player stands, as the fish see it: the one thing of the player's body that a school reads.</summary>
public interface IPlayerPivot
{
    /// <summary>World position of the player's pivot, metres.</summary>
    Vector3 PlayerPivotPosition { get; }
}
