namespace Rimehall.Engine.Animation;

/// <summary>A way from one state (or from any state) to another: when all conditions hold, and past the exit time if it has one.</summary>
public sealed class StateTransition
{
    /// <summary>Name of the destination state.</summary>
    public string To { get; init; } = "";

    public List<TransitionCondition> Conditions { get; init; } = [];

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; init; } = 0.25f;

    public bool HasExitTime { get; init; }

    /// <summary>Share of the source state's cycle (0..1 and on) at which the transition may start.</summary>
    public float ExitTime { get; init; } = 1f;

    /// <summary>Share of the destination's cycle at which it starts.</summary>
    public float Offset { get; init; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
}
