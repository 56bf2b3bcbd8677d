using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Storage;

namespace CodeBase.Inventory.Nodes;

/// <summary>Grants one new piece of an item, then always continues; an id the catalog lacks throws out of the flow step.</summary>
[FlowPort(FlowPortKind.DataInput, ItemPort, typeof(string))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeAddItemNode : UniversalFlowNode
{
    public const string ItemPort = "Item";

    internal string? itemId;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<IAddItemSystem>(out var system))
            system.AddNewItem(ReadInput(context, ItemPort, itemId) ?? "");
        context.Continue(this, FlowOut);
    }
}
