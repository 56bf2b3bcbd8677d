/*
 * Branches a flow graph on tutorial completion and offers the same answer as data. Both paths ask
 * the tutorial system anew through one helper and keep no result, so a later data read can differ
 * from the branch already taken.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Tutorial;

/// <summary>Continues "True" when the saved record says the tutorial is done, else "False"; its data output "Value" answers the same.</summary>
[FlowPort(FlowPortKind.FlowOutput, TruePort)]
[FlowPort(FlowPortKind.FlowOutput, FalsePort)]
[FlowPort(FlowPortKind.DataOutput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeIsTutorialCompletedNode : UniversalFlowNode
{
    public const string TruePort = "True";
    public const string FalsePort = "False";
    public const string ValuePort = "Value";

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, IsCompleted(context) ? TruePort : FalsePort);

    /// <summary>
    /// The return value tells whether the port is answered, not the completion: an unfinished
    /// tutorial gives true with a boxed false.
    /// </summary>
    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        if (outputPort != ValuePort)
            return false;
        value = IsCompleted(context);
        return true;
    }

    /// <summary>
    /// Without a tutorial system in the context this is false, so flow leaves by "False".
    /// </summary>
    private static bool IsCompleted(UniversalFlowExecutionContext context) =>
        context.TryGetSystem<TutorialSystem>(out var system) && system.IsCompleted;
}
