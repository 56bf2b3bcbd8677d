using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Continues whenever the car drives into its trigger, from the graph's initialisation on.</summary>
/// <remarks>It fires also while the graph is switched off, as it is during feature mode.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnCarDetectedNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal CarTrigger? trigger;

    [RuntimeOnly]
    private CarTrigger? _trigger;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        var found = UniversalFlowNodeReferences.ReadComponent<CarTrigger>(context, this, ComponentPort, trigger);
        if (!Liveness.IsAlive(found))
            return;
        _trigger = found;
        found.OnCarDetected += OnCarDetected;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (Liveness.IsAlive(_trigger))
            _trigger.OnCarDetected -= OnCarDetected;
        _trigger = null;
        _context = null;
    }

    private void OnCarDetected() => _context?.Continue(this, FlowOut);
}
