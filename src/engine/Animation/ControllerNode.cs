namespace Rimehall.Engine.Animation;

/// <summary>A graph node that runs a state machine: a new one with its own parameters from a controller asset, or an animator's own.</summary>
public sealed class ControllerNode : AnimationNode
{
    private readonly Animator? _owner;

    internal ControllerNode(AnimationGraph graph, ControllerAsset controller)
        : base(graph) => Controller = new ControllerRuntime(controller);

    internal ControllerNode(AnimationGraph graph, ControllerRuntime runtime, Animator owner)
        : base(graph)
    {
        Controller = runtime;
        _owner = owner;
    }

    /// <summary>The running state machine: parameters, states, transitions.</summary>
    public ControllerRuntime Controller { get; }

    private protected override void AdvanceInputs(double seconds, int stamp)
    {
        // An animator that no output drives advances its own state machine; advancing a shared one here too would run it twice.
        if (_owner is null || _owner.DrivingOutput is not null)
            Controller.Advance((float)seconds);
    }

    internal override void Gather(PoseBinding pose, float weight) => Controller.Gather(pose, weight);
}
