using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Controls;

namespace CodeBase.Player.Body;

/// <summary>Teleports the player: back to walking control first, then the move, then all motion forgotten and the water re-sampled.</summary>
public sealed class PlayerHandler : IPlayerHandler, IGraphContext
{
    private readonly PlayerFactory _playerFactory;
    private readonly IPlayerControls _controls;

    public PlayerHandler(PlayerFactory playerFactory, IPlayerControls controls)
    {
        _playerFactory = playerFactory;
        _controls = controls;
    }

    public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _controls.ResetContext();
        _playerFactory.SetPlayerPositionAndRotation(position, rotation);
        _controls.ResetMotion();
    }
}
