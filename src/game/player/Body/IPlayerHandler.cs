using System.Numerics;

namespace CodeBase.Player.Body;

/// <summary>Moves the player to a pose, resetting its controls and motion.</summary>
public interface IPlayerHandler
{
    void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation);
}
