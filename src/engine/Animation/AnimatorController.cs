namespace Rimehall.Engine.Animation;

/// <summary>A state machine asset: parameters, states with motions, and transitions with conditions and cross-fade lengths.</summary>
public sealed class AnimatorController : ControllerAsset
{
    public List<ControllerParameter> Parameters { get; init; } = [];

    public List<ControllerState> States { get; init; } = [];

    /// <summary>Transitions tested from whatever state plays, before the state's own.</summary>
    public List<StateTransition> AnyStateTransitions { get; init; } = [];

    /// <summary>The state entered at start; the first state when none is named.</summary>
    public string? DefaultState { get; init; }

    public override AnimatorController Definition => this;
}
