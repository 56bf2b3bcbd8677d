/*
 * Turns a detector's hit event into flow when the hitting item's id equals the wanted one.
 * Initialize resolves the detector once and keeps it, so Dispose unsubscribes from that same
 * object; the wanted id is read anew on each hit.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Selectable;
using CodeBase.Weapons.Melee;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Nodes;

/// <summary>Continues each time a swing of its melee item hits the scripted target's detector; swings of other items do not count.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, ItemPort, typeof(string))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnMeleeHitDetectedNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string ItemPort = "Item";

    internal MeleeHitDetector? detector;
    internal string? itemId;

    [RuntimeOnly]
    private MeleeHitDetector? _detector;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        _detector = UniversalFlowNodeReferences.ReadComponent<MeleeHitDetector>(context, this, ComponentPort, detector);
        if (Liveness.IsAlive(_detector))
            _detector.OnDetected += OnDetected;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        // Tests for null only, unlike the subscription, so the handler also comes off a detector
        // that has stopped being alive since.
        if (_detector is not null)
            _detector.OnDetected -= OnDetected;
        _detector = null;
        _context = null;
    }

    private void OnDetected(MeleeHitDetector hit, SelectableItem item)
    {
        if (_context is null || !Liveness.IsAlive(item))
            return;
        // The match is exact, case included. A blank id is no wildcard here: it is compared like
        // any other.
        if (string.Equals(item.ConfigID, ReadInput(_context, ItemPort, itemId), StringComparison.Ordinal))
            _context.Continue(this, FlowOut);
    }
}
