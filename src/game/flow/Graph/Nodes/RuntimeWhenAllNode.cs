/*
 * Joins parallel flows with two bit masks, where bit i stands for InputPorts[i]: Initialize
 * records the connected inputs, and OnFlow collects arrivals until both masks match.
 */
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues once a flow has arrived on every connected input of "A" to "D", then waits for all of them again.</summary>
[FlowPort(FlowPortKind.FlowInput, "A")]
[FlowPort(FlowPortKind.FlowInput, "B")]
[FlowPort(FlowPortKind.FlowInput, "C")]
[FlowPort(FlowPortKind.FlowInput, "D")]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeWhenAllNode : UniversalFlowNode
{
    public static readonly IReadOnlyList<string> InputPorts = ["A", "B", "C", "D"];

    [RuntimeOnly]
    private int _connectedMask;

    [RuntimeOnly]
    private int _receivedMask;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _connectedMask = 0;
        _receivedMask = 0;
        for (var i = 0; i < InputPorts.Count; i++)
            if (context.HasFlowSource(this, InputPorts[i]))
                _connectedMask |= 1 << i;
    }

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var index = IndexOf(inputPort);
        // Drops unknown port names and unconnected inputs, whose bits would keep the masks from
        // ever matching.
        if (index < 0 || (_connectedMask & (1 << index)) == 0)
            return;
        _receivedMask |= 1 << index;
        // With A and C connected the mask is 1 + 4 = 5: A gives 1 and waits, a second A changes
        // nothing, and C gives 5 and continues.
        if (_receivedMask != _connectedMask)
            return;
        // Cleared before continuing, so a flow that loops back counts toward the next round.
        _receivedMask = 0;
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        _connectedMask = 0;
        _receivedMask = 0;
    }

    private static int IndexOf(string port)
    {
        for (var i = 0; i < InputPorts.Count; i++)
            if (string.Equals(InputPorts[i], port, StringComparison.Ordinal))
                return i;
        return -1;
    }
}
