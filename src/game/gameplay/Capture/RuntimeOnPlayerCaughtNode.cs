using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Capture;

/// <summary>The graph's event for a catch that ended in recovery: continues "Flow Out" each time; a flow into it passes straight on.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnPlayerCaughtNode : UniversalFlowNode
{
    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    [RuntimeOnly]
    private CaptureSystem? _system;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        if (!context.TryGetSystem(out _system))
            return;
        _system.OnPlayerCaught += PlayerCaught;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_system is not null)
            _system.OnPlayerCaught -= PlayerCaught;
        _system = null;
        _context = null;
    }

    private void PlayerCaught() => _context?.Continue(this, FlowOut);
}
