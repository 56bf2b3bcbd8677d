using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Interaction.Doors;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Nodes;

/// <summary>Opens its two-state object as the player would (with the trigger flag), or closes it when open.</summary>
/// <remarks>
/// The ports follow the object's notifications, whoever caused the change: an opening continues "Closed" (the
/// state it left), a closing continues "Opened". So an NPC opening the door fires this node too.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, ClosedPort)]
[FlowPort(FlowPortKind.FlowOutput, OpenedPort)]
[Serializable]
public sealed class RuntimeToggleStateNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string ClosedPort = "Closed";
    public const string OpenedPort = "Opened";

    internal DualStateInteractor? target;

    [RuntimeOnly]
    private DualStateInteractor? _interactor;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        _interactor = UniversalFlowNodeReferences.ReadComponent<DualStateInteractor>(context, this, TargetPort, target);
        if (_interactor is null)
            return;
        _interactor.OnOpen += OnOpened;
        _interactor.OnClose += OnClosed;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_interactor is not null)
        {
            _interactor.OnOpen -= OnOpened;
            _interactor.OnClose -= OnClosed;
        }
        _interactor = null;
        _context = null;
    }

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (!Liveness.IsAlive(_interactor))
            return;
        if (_interactor.IsOpened)
            _interactor.Close();
        else
            _interactor.Open(withTrigger: true);
    }

    private void OnOpened(DualStateInteractor interactor, bool withTrigger) => _context?.Continue(this, ClosedPort);

    private void OnClosed(DualStateInteractor interactor) => _context?.Continue(this, OpenedPort);
}
