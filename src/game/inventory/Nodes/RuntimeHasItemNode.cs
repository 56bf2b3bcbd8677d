/*
 * Answers whether an item is held, both as a flow branch and as a data read, through one shared
 * check. No result is stored, so each read of the value asks the inventory again and may differ
 * from the branch taken earlier.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Storage;

namespace CodeBase.Inventory.Nodes;

/// <summary>Continues "True" or "False" by whether a piece of the item is held; "Value" gives the same check when read.</summary>
[FlowPort(FlowPortKind.DataInput, ItemPort, typeof(string))]
[FlowPort(FlowPortKind.FlowOutput, TruePort)]
[FlowPort(FlowPortKind.FlowOutput, FalsePort)]
[FlowPort(FlowPortKind.DataOutput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeHasItemNode : UniversalFlowNode
{
    public const string ItemPort = "Item";
    public const string TruePort = "True";
    public const string FalsePort = "False";
    public const string ValuePort = "Value";

    internal string? itemId;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, Check(context) ? TruePort : FalsePort);

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        if (outputPort != ValuePort)
            return false;
        value = Check(context);
        return true;
    }

    /// <summary>
    /// Without an inventory read model the answer is false and the item input is not read. A null
    /// id is looked up as an empty string.
    /// </summary>
    private bool Check(UniversalFlowExecutionContext context) =>
        context.TryGetSystem<IInventoryReadModel>(out var readModel)
        && readModel.HasItem(ReadInput(context, ItemPort, itemId) ?? "");
}
