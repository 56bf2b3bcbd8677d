using System.Numerics;
using CodeBase.Flow.Interfaces;

namespace CodeBase.Player.Body;

/// <summary>Moves the player to a pose, resetting its controls and motion.</summary>
public interface IPlayerHandler : IGraphContext
{
    void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation);
}
