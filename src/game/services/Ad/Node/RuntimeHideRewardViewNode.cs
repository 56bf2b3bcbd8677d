/*
 * Withdraws the open reward offer through IRewardRequestService, which also drops the requester's
 * callback, so an advert answered later grants nothing.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Ad.Node;

/// <summary>Closes the reward-request offer, if one is open, then continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeHideRewardViewNode : UniversalFlowNode
{
    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<IRewardRequestService>(out var service))
            service.HideRewardRequestView();
        // Runs without the service too, so its absence does not stop the flow.
        context.Continue(this, FlowOut);
    }
}
