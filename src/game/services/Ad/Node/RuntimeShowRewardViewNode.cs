using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Ad.Node;

/// <summary>Opens the reward-request offer, continues "Flow Out", and continues "Rewarded" when the player has earned the reward.</summary>
/// <remarks>
/// On the reward the component's authored calls run first, but only while the component is alive: the offer
/// outlives the graph and may be fulfilled after the component's scene is gone. An empty component setting uses the
/// runner's own object.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.FlowOutput, RewardedPort)]
[Serializable]
public sealed class RuntimeShowRewardViewNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string RewardedPort = "Rewarded";

    internal RewardedRequestComponent? component;

    [RuntimeOnly]
    private RewardedRequestComponent? _component;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        _context = context;
        _component = UniversalFlowNodeReferences.ReadComponent<RewardedRequestComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        if (context.TryGetSystem<IRewardRequestService>(out var service))
            service.ShowRewardRequestView(Rewarded);
        context.Continue(this, FlowOut);
    }

    private void Rewarded()
    {
        if (Liveness.IsAlive(_component))
            _component.Rewarded();
        _context?.Continue(this, RewardedPort);
    }
}
