using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Storage;

namespace CodeBase.Inventory.Nodes;

/// <summary>Asks whether the player holds a firearm and which ammunition it loads: the first held item, in the inventory's order, whose config names a firearm with an ammunition kind.</summary>
/// <remarks>Looked up anew on every flow and data request. The catalog's own error for an item it does not know is not caught.</remarks>
[FlowPort(FlowPortKind.FlowOutput, TruePort)]
[FlowPort(FlowPortKind.FlowOutput, FalsePort)]
[FlowPort(FlowPortKind.DataOutput, ValuePort, typeof(bool))]
[FlowPort(FlowPortKind.DataOutput, AmmoTypePort, typeof(string))]
[Serializable]
public sealed class RuntimeHasWeaponNode : UniversalFlowNode
{
    public const string TruePort = "True";
    public const string FalsePort = "False";
    public const string ValuePort = "Value";
    public const string AmmoTypePort = "Ammo Type";

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, FindWeapon(context) is not null ? TruePort : FalsePort);

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        switch (outputPort)
        {
            case ValuePort:
                value = FindWeapon(context) is not null;
                return true;
            case AmmoTypePort:
                value = FindWeapon(context)?.AmmoType.Value ?? string.Empty;
                return true;
            default:
                value = null;
                return false;
        }
    }

    private static WeaponConfig? FindWeapon(UniversalFlowExecutionContext context)
    {
        if (
            !context.TryGetSystem<IInventoryReadModel>(out var inventory)
            || !context.TryGetSystem<IItemCatalog>(out var catalog)
        )
            return null;
        foreach (var entry in inventory.GetItems())
        {
            if (entry.Count <= 0 || entry.Item.ItemID is not { } itemId)
                continue;
            if (catalog.GetItemConfig(itemId).WeaponConfig is { AmmoType.IsValid: true } config)
                return config;
        }
        return null;
    }
}
