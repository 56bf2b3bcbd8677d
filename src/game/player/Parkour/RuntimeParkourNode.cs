/*
 * OnFlow asks the level's ParkourSystem to start the move and, once it has a session, holds it
 * with the context and listens for its end. ParkourSystem reports that end from its own tick, and
 * OnCompleted then continues the graph at the port for the result. The held session is also the
 * node's busy mark: OnFlow sets it, and OnCompleted or Dispose clears it.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Parkour;

/// <summary>Starts a parkour move and continues by how it went: at once at "Flow Out", later at "Completed", "Cancelled" or "Failed".</summary>
/// <remarks>A move that cannot start continues at "Rejected" while another runs, else at "Failed". Disposing the graph mid-move cancels it and fires no port.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.FlowOutput, RejectedPort)]
[FlowPort(FlowPortKind.FlowOutput, FailedPort)]
[FlowPort(FlowPortKind.FlowOutput, CompletedPort)]
[FlowPort(FlowPortKind.FlowOutput, CancelledPort)]
[Serializable]
public sealed class RuntimeParkourNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string RejectedPort = "Rejected";
    public const string FailedPort = "Failed";
    public const string CompletedPort = "Completed";
    public const string CancelledPort = "Cancelled";

    internal ParkourComponent? component;

    [RuntimeOnly]
    private ParkourSession? _session;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (_session is not null)
        {
            context.Continue(this, RejectedPort);
            return;
        }
        var move = UniversalFlowNodeReferences.ReadComponent<ParkourComponent>(context, this, ComponentPort, component);
        if (!Liveness.IsAlive(move) || !context.TryGetSystem<ParkourSystem>(out var system))
        {
            context.Continue(this, FailedPort);
            return;
        }
        if (system.IsRunning)
        {
            context.Continue(this, RejectedPort);
            return;
        }
        if (!system.TryStartParkour(move, out var session) || session is null)
        {
            // The start can still be refused after the checks above, for instance by a blocked
            // landing, so the port depends on whether a move is running now.
            context.Continue(this, system.IsRunning ? RejectedPort : FailedPort);
            return;
        }
        // Fields and listener are in place before the flow goes on, because what follows may lead
        // back here or dispose the graph.
        _context = context;
        _session = session;
        session.Completed += OnCompleted;
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_session is not { } session)
            return;
        // Unsubscribed before the cancel, so the end of this move cannot reach OnCompleted and
        // fire a port.
        session.Completed -= OnCompleted;
        _session = null;
        _context = null;
        session.Cancel();
    }

    private void OnCompleted(ParkourResult result)
    {
        // The context is copied and the fields emptied before continuing, so a graph that loops
        // from the port back into this node can start a new move.
        var context = _context;
        if (_session is { } session)
            session.Completed -= OnCompleted;
        _session = null;
        _context = null;
        context?.Continue(
            this,
            result switch
            {
                ParkourResult.Completed => CompletedPort,
                ParkourResult.Cancelled => CancelledPort,
                _ => FailedPort,
            }
        );
    }
}
