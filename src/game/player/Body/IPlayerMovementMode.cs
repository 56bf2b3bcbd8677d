using System.Numerics;

namespace CodeBase.Player.Body;

/// <summary>One way the body moves, walking or swimming.</summary>
public interface IPlayerMovementMode
{
    void Enter();

    void Exit();

    /// <summary>One frame: <paramref name="moveInput"/> x right, y forward; speed scaled by <paramref name="speedMultiplier"/>.</summary>
    void Tick(float deltaTime, Vector2 moveInput, float speedMultiplier);

    /// <summary>The crouch press: sit down, or stand up where that is allowed.</summary>
    void Sit();

    void ResetMotion();
}
