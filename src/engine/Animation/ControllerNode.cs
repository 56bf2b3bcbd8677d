namespace Rimehall.Engine.Animation;

/// <summary>A graph node that runs a state machine of its own, with its own parameters, from a controller asset.</summary>
public sealed class ControllerNode : AnimationNode
{
    internal ControllerNode(AnimationGraph graph, ControllerAsset controller)
        : base(graph) => Controller = new ControllerRuntime(controller);

    internal ControllerNode(AnimationGraph graph, ControllerRuntime runtime)
        : base(graph) => Controller = runtime;

    /// <summary>The running state machine: parameters, states, transitions.</summary>
    public ControllerRuntime Controller { get; }

    private protected override void AdvanceInputs(double seconds, int stamp) => Controller.Advance((float)seconds);

    internal override void Gather(PoseBinding pose, float weight) => Controller.Gather(pose, weight);
}
