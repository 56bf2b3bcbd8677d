/*
 * Turns the events of one companion action point into flow. Initialize resolves the point, stores
 * it with the execution context and subscribes six handlers, each of which continues the graph at
 * its own output port when the point raises its event. Dispose removes the same six handlers and
 * clears both fields, so an event added to one method has to be added to the other.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Companion;

/// <summary>Continues at the port named after each phase of a companion action point: player entered, approaching, arrived, performed, released, completed.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, PlayerEnteredPort)]
[FlowPort(FlowPortKind.FlowOutput, ApproachingPort)]
[FlowPort(FlowPortKind.FlowOutput, ArrivedPort)]
[FlowPort(FlowPortKind.FlowOutput, PerformedPort)]
[FlowPort(FlowPortKind.FlowOutput, ReleasedPort)]
[FlowPort(FlowPortKind.FlowOutput, CompletedPort)]
[Serializable]
public sealed class RuntimeOnCompanionPointNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string PlayerEnteredPort = "PlayerEntered";
    public const string ApproachingPort = "Approaching";
    public const string ArrivedPort = "Arrived";
    public const string PerformedPort = "Performed";
    public const string ReleasedPort = "Released";
    public const string CompletedPort = "Completed";

    internal CompanionActionPoint? point;

    [RuntimeOnly]
    private CompanionActionPoint? _point;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        // Drops an earlier subscription first; otherwise a second Initialize would leave two
        // handlers on the point and each phase would continue the graph twice.
        Dispose(context);
        _context = context;
        _point = UniversalFlowNodeReferences.ReadComponent<CompanionActionPoint>(context, this, ComponentPort, point);
        if (_point is null)
            return;
        _point.PlayerEntered += OnPlayerEntered;
        _point.Approaching += OnApproaching;
        _point.Arrived += OnArrived;
        _point.Performed += OnPerformed;
        _point.Released += OnReleased;
        _point.Completed += OnCompleted;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        // Unsubscribes from the stored point instead of resolving the port again, which could
        // yield a different object and leave the handlers on the old one. Once the fields are
        // null, a repeated call does nothing.
        if (_point is not null)
        {
            _point.PlayerEntered -= OnPlayerEntered;
            _point.Approaching -= OnApproaching;
            _point.Arrived -= OnArrived;
            _point.Performed -= OnPerformed;
            _point.Released -= OnReleased;
            _point.Completed -= OnCompleted;
        }
        _point = null;
        _context = null;
    }

    /// <summary>
    /// An event already being raised still calls handlers removed during it; the null context then
    /// makes such a late call do nothing.
    /// </summary>
    private void OnPlayerEntered() => _context?.Continue(this, PlayerEnteredPort);

    private void OnApproaching() => _context?.Continue(this, ApproachingPort);

    private void OnArrived() => _context?.Continue(this, ArrivedPort);

    private void OnPerformed() => _context?.Continue(this, PerformedPort);

    private void OnReleased() => _context?.Continue(this, ReleasedPort);

    private void OnCompleted() => _context?.Continue(this, CompletedPort);
}
