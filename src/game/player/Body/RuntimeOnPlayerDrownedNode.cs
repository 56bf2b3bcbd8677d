/*
 * Ties the air supply's drowned event to a flow graph: Initialize subscribes, each event continues
 * the graph from this node through FlowOut, and Dispose unsubscribes.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>Continues its graph when the player drowns.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnPlayerDrownedNode : UniversalFlowNode
{
    [RuntimeOnly]
    private IPlayerAirSupply? _airSupply;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        // With no air supply in the context the node stays idle, and Dispose has nothing to
        // unsubscribe.
        if (!context.TryGetSystem<IPlayerAirSupply>(out var airSupply))
            return;
        _airSupply = airSupply;
        airSupply.OnDrowned += OnDrowned;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_airSupply is not null)
            _airSupply.OnDrowned -= OnDrowned;
        _airSupply = null;
        _context = null;
    }

    private void OnDrowned() => _context?.Continue(this, FlowOut);
}
