using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>Continues "Flow Out" at the first end of a starter (from data input "Component", else its own setting), read when the graph is set up; later ends do nothing.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeOnCutsceneEndNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal IMortal? starter;

    [RuntimeOnly]
    private CutsceneStarter? _starter;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        _starter = UniversalFlowNodeReferences.ReadComponent<CutsceneStarter>(context, this, ComponentPort, starter);
        if (_starter is not null)
            _starter.OnCutsceneEnded += CutsceneEnded;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_starter is not null)
            _starter.OnCutsceneEnded -= CutsceneEnded;
        _starter = null;
        _context = null;
    }

    private void CutsceneEnded(CutsceneStarter ended)
    {
        ended.OnCutsceneEnded -= CutsceneEnded;
        _starter = null;
        _context?.Continue(this, FlowOut);
    }
}
