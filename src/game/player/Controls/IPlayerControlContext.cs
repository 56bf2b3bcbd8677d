namespace CodeBase.Player.Controls;

/// <summary>One way of controlling the player: walking the body, sitting on a mount, or only looking around.</summary>
public interface IPlayerControlContext
{
    PlayerLookTarget LookTarget { get; }

    void Enter();

    void Exit();

    void SetSuspended(bool suspended);

    void Tick(PlayerControlInput input, float deltaTime);
}
