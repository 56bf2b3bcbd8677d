using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Storage;

namespace CodeBase.Inventory.Nodes;

/// <summary>Uses up one piece of an item: continues "Removed", or "Missing" when none is held or there is no inventory.</summary>
[FlowPort(FlowPortKind.DataInput, ItemPort, typeof(string))]
[FlowPort(FlowPortKind.FlowOutput, RemovedPort)]
[FlowPort(FlowPortKind.FlowOutput, MissingPort)]
[Serializable]
public sealed class RuntimeRemoveItemNode : UniversalFlowNode
{
    public const string ItemPort = "Item";
    public const string RemovedPort = "Removed";
    public const string MissingPort = "Missing";

    internal string? itemId;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var removed =
            context.TryGetSystem<IRemoveItemSystem>(out var system)
            && system.TryConsumeItem(ReadInput(context, ItemPort, itemId) ?? "");
        context.Continue(this, removed ? RemovedPort : MissingPort);
    }
}
