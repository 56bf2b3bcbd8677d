using System.Collections.Concurrent;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace Rimehall.Game.Tests.Flow.Graph;

/// <summary>A test node that writes what happens to it to a shared journal and continues the ports it is told to.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.FlowOutput, "Other")]
[FlowPort(FlowPortKind.DataOutput, "Value")]
[FlowPort(FlowPortKind.DataInput, "Value")]
internal sealed class ProbeNode : UniversalFlowNode
{
    private static readonly ConcurrentDictionary<string, List<string>> Journals = new();

    /// <summary>Names the journal in a process-wide table, so that a runner's private copy writes to the same one.</summary>
    public string JournalKey { get; set; } = "";

    public List<string> Journal
    {
        get => Journals.GetOrAdd(JournalKey, _ => []);
        set
        {
            JournalKey = Guid.NewGuid().ToString("N");
            Journals[JournalKey] = value;
        }
    }

    /// <summary>Ports continued from each flow, in order.</summary>
    public string[] Continues { get; set; } = [FlowOut];

    /// <summary>Runs inside <see cref="OnFlow"/> before the continues.</summary>
    public Action<UniversalFlowExecutionContext>? OnFlowAction { get; set; }

    /// <summary>The data this node gives on "Value"; a probe without it reads its own input "Value" and passes it on.</summary>
    public object? Data { get; set; }

    public bool HasData { get; set; }

    public Exception? DisposeFailure { get; set; }

    public override void Initialize(UniversalFlowExecutionContext context) => Journal.Add($"init {NodeId}");

    public override void OnGraphStarted(UniversalFlowExecutionContext context) => Journal.Add($"start {NodeId}");

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        Journal.Add($"flow {NodeId}");
        OnFlowAction?.Invoke(context);
        foreach (var port in Continues)
            context.Continue(this, port);
    }

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        Journal.Add($"data {NodeId}");
        if (HasData)
        {
            value = Data;
            return true;
        }
        value = ReadInput<object?>(context, "Value", "default " + NodeId);
        return true;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        Journal.Add($"dispose {NodeId}");
        if (DisposeFailure is not null)
            throw DisposeFailure;
    }
}
