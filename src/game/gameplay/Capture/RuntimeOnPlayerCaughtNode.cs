using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Capture;

/// <summary>The graph's event for a catch that ended in recovery: continues "Flow Out" each time; a flow into it passes straight on.</summary>
/// <remarks>
/// Set to the player's catches alone, it lets a companion's catch go by: a caught companion says its own line as it
/// is taken, so a remark for the player's catch would only repeat it.
/// </remarks>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnPlayerCaughtNode : UniversalFlowNode
{
    /// <summary>Continue only after a catch of the player, not of a companion.</summary>
    internal bool playerOnly;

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

    private void PlayerCaught()
    {
        if (playerOnly && _system is { IsCompanionCatch: true })
            return;
        _context?.Continue(this, FlowOut);
    }
}
