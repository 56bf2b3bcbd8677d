/*
 * Writes the fact through IObjectiveSystem and continues on FlowOut whichever branch was taken, so
 * a blank id costs a warning and a missing system passes silently, but neither stops the graph.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Writes a bool fact, which refreshes the objectives inside the write, then continues.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.DataInput, FactPort, typeof(string))]
[FlowPort(FlowPortKind.DataInput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeSetObjectiveFactNode : UniversalFlowNode
{
    public const string FactPort = "Fact";
    public const string ValuePort = "Value";

    /// <summary>The warning of a set-fact without a fact id.</summary>
    public const string BlankFactWarning = "[Objectives] Set Fact requires a non-empty Fact ID.";

    internal string? factID;
    internal bool value = true;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var fact = ReadInput(context, FactPort, factID);
        if (string.IsNullOrWhiteSpace(fact))
            World.Current.Log.Warning(BlankFactWarning);
        else if (context.TryGetSystem<IObjectiveSystem>(out var objectives))
            objectives.SetFact(new ObjectiveFactKey(fact), ReadInput(context, ValuePort, value));
        // Continuing after SetFact lets the next nodes see the refreshed objectives, except when
        // this node runs inside a refresh, where the write only queues a further pass.
        context.Continue(this, FlowOut);
    }
}
