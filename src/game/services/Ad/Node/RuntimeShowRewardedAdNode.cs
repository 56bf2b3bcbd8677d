using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Ad.Node;

/// <summary>Shows a rewarded advertisement: continues "Flow Out" at once and "Rewarded" when the reward is earned.</summary>
/// <remarks>
/// While an ad is pending, further flows do nothing. Each request is numbered, so an answer that belongs to an older
/// request, or arrives after the graph ended, continues nothing.
/// </remarks>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.FlowOutput, RewardedPort)]
[Serializable]
public sealed class RuntimeShowRewardedAdNode : UniversalFlowNode
{
    public const string RewardedPort = "Rewarded";

    [RuntimeOnly]
    private bool _pending;

    [RuntimeOnly]
    private int _requestId;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (_pending)
            return;
        if (context.TryGetSystem<IRewardedAdHandler>(out var handler))
            Request(context, handler);
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        _pending = false;
        _requestId++;
    }

    private void Request(UniversalFlowExecutionContext context, IRewardedAdHandler handler)
    {
        _pending = true;
        var requestId = ++_requestId;
        try
        {
            handler.ShowRewardedAd(success => Rewarded(context, requestId, success));
        }
        catch
        {
            if (_requestId == requestId)
                _pending = false;
            throw;
        }
    }

    private void Rewarded(UniversalFlowExecutionContext context, int requestId, bool success)
    {
        if (!_pending || requestId != _requestId)
            return;
        _pending = false;
        if (success)
            context.Continue(this, RewardedPort);
    }
}
