using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.Components;

/// <summary>Counts the flows that reach it and continues on exactly one: the pass whose number equals "Count" at that moment.</summary>
/// <remarks>The count restarts only when the graph disposes the node; a count of 0 or less never fires.</remarks>
[FlowPort(FlowPortKind.DataInput, CountPort, typeof(int))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeCounterNode : UniversalFlowNode
{
    public const string CountPort = "Count";

    internal int count;

    [RuntimeOnly]
    private int _currentCount;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        _currentCount++;
        if (ReadInput(context, CountPort, count) == _currentCount)
            context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _currentCount = 0;
}
