/*
 * Reads one bool fact from the objective system and serves it in two ways through the same Test
 * method: OnFlow turns it into the choice of output port, TryGetData returns it as a value.
 * Nothing is cached, so a data read made after the branch sees the fact as it is then.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Quests.Objectives;

/// <summary>Branches on a bool fact and gives it as data; a blank, missing or wrongly typed fact reads as false.</summary>
[FlowPort(FlowPortKind.FlowOutput, TruePort)]
[FlowPort(FlowPortKind.FlowOutput, FalsePort)]
[FlowPort(FlowPortKind.DataInput, FactPort, typeof(string))]
[FlowPort(FlowPortKind.DataOutput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeIsObjectiveFactSetNode : UniversalFlowNode
{
    public const string FactPort = "Fact";
    public const string ValuePort = "Value";
    public const string TruePort = "True";
    public const string FalsePort = "False";

    internal string? factID;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, Test(context) ? TruePort : FalsePort);

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        if (outputPort != ValuePort)
            return false;
        value = Test(context);
        return true;
    }

    private bool Test(UniversalFlowExecutionContext context)
    {
        var fact = ReadInput(context, FactPort, factID);
        // The order matters: the key is built only from a non-blank id, and the stored value
        // counts only after TryGetFact has returned true.
        return !string.IsNullOrWhiteSpace(fact)
            && context.TryGetSystem<IObjectiveSystem>(out var objectives)
            && objectives.TryGetFact(new ObjectiveFactKey(fact), out var set)
            && set;
    }
}
