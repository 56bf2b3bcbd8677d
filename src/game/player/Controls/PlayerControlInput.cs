using System.Numerics;
using CodeBase.Player.Input.Listeners;

namespace CodeBase.Player.Controls;

/// <summary>The player's input of one frame.</summary>
/// <param name="Move">Planar move, x right and y forward; never longer than 1.</param>
/// <param name="LookDelta">Pointer or touch look this frame, window pixels, y up.</param>
/// <param name="LookRate">Stick look rate, degrees per second at sensitivity 1, y up.</param>
/// <param name="Vertical">Up/down input in -1..1; only free flight reads it.</param>
/// <param name="CrouchPressed">The crouch action was pressed this frame.</param>
/// <param name="LookSource">The device class that looked last.</param>
/// <param name="LookDeltaFresh">A non-zero look delta was read on a frame that was not cleared.</param>
public readonly record struct PlayerControlInput(
    Vector2 Move,
    Vector2 LookDelta,
    Vector2 LookRate,
    float Vertical,
    bool CrouchPressed,
    LookInputSource LookSource,
    bool LookDeltaFresh
)
{
    /// <summary>The same look with no move, no vertical input and no crouch.</summary>
    public PlayerControlInput WithoutMovement() =>
        this with
        {
            Move = Vector2.Zero,
            Vertical = 0f,
            CrouchPressed = false,
        };
}
