using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Storage;

namespace CodeBase.Inventory.Nodes;

/// <summary>Gives whether the pieces of a stackable item held in all slots together are below one stack's limit.</summary>
/// <remarks>Misuse (no item chosen, no inventory, an item that does not stack) throws from the read, so the author sees it.</remarks>
[FlowPort(FlowPortKind.DataInput, ItemPort, typeof(string))]
[FlowPort(FlowPortKind.DataOutput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeItemStackHasSpaceNode : UniversalFlowNode
{
    public const string ItemPort = "Item";
    public const string ValuePort = "Value";

    internal string? itemId;

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        if (outputPort != ValuePort)
            return false;
        value = HasSpace(context);
        return true;
    }

    private bool HasSpace(UniversalFlowExecutionContext context)
    {
        var id = ReadInput(context, ItemPort, itemId);
        if (string.IsNullOrWhiteSpace(id))
            throw new InvalidOperationException("Select an item to check its stack capacity.");
        if (
            !context.TryGetSystem<IInventoryReadModel>(out var readModel)
            || !context.TryGetSystem<IItemCatalog>(out var catalog)
        )
            throw new InvalidOperationException("Inventory services are unavailable for the stack capacity check.");
        var config = catalog.GetItemConfig(id);
        if (!config.IsStackable)
            throw new InvalidOperationException("Item '" + id + "' must have a stackable inventory config.");
        return readModel.GetItemCount(id) < config.MaxStackSize;
    }
}
