using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Nodes;

/// <summary>Picks a world item up into the inventory, then always continues; the level then takes the item out of the scene.</summary>
/// <remarks>The item comes from the input or the authored reference only: an item's graph names its own item explicitly.</remarks>
[FlowPort(FlowPortKind.DataInput, ItemPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePickupItemNode : UniversalFlowNode
{
    public const string ItemPort = "Item";

    internal IMortal? item;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var found = UniversalFlowNodeReferences.ReadObject<IMortal>(context, this, ItemPort, item) switch
        {
            Item worldItem => worldItem,
            SceneObject carrier => carrier.GetComponent<Item>(),
            _ => null,
        };
        if (Liveness.IsAlive(found) && context.TryGetSystem<IAddItemSystem>(out var system))
            system.PickupItem(found);
        context.Continue(this, FlowOut);
    }
}
