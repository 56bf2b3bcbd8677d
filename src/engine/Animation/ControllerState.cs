namespace Rimehall.Engine.Animation;

/// <summary>A state of a controller: the motion it plays, its speed and the transitions out of it.</summary>
public sealed class ControllerState
{
    public string Name { get; init; } = "";

    public Motion? Motion { get; init; }

    public float Speed { get; init; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or none.</summary>
    public string? SpeedParameter { get; init; }

    public List<StateTransition> Transitions { get; init; } = [];
}
