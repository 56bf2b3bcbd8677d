using System.Numerics;

namespace Rimehall.Engine.Input.Actions;

/// <summary>What an action callback is told: the action, the phase it entered, its value and the control that drove it.</summary>
/// <remarks>On cancel the control is the one that drove the action last.</remarks>
public readonly record struct ActionContext(
    InputAction Action,
    ActionPhase Phase,
    Vector2 Value,
    ActiveControl Control = default
)
{
    public bool Started => Phase == ActionPhase.Started;

    public bool Performed => Phase == ActionPhase.Performed;

    public bool Canceled => Phase == ActionPhase.Canceled;

    public float ReadFloat() => Value.X;

    public Vector2 ReadVector2() => Value;

    public bool ReadButton() => Value.X >= InputAction.PressPoint;
}
