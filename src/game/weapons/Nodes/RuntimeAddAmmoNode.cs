using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Ammo;

namespace CodeBase.Inventory.Nodes;

/// <summary>Adds rounds of an ammunition kind to the shared reserve; continues "Added", or "Rejected" for anything it can foresee failing.</summary>
/// <remarks>A blank kind, a non-positive amount, no reserve in the scope and a sum past the largest count all go to "Rejected"; the node never throws for bad input.</remarks>
[FlowPort(FlowPortKind.DataInput, AmmoTypePort, typeof(string))]
[FlowPort(FlowPortKind.DataInput, AmountPort, typeof(int))]
[FlowPort(FlowPortKind.FlowOutput, AddedPort)]
[FlowPort(FlowPortKind.FlowOutput, RejectedPort)]
[Serializable]
public sealed class RuntimeAddAmmoNode : UniversalFlowNode
{
    public const string AmmoTypePort = "Ammo Type";
    public const string AmountPort = "Amount";
    public const string AddedPort = "Added";
    public const string RejectedPort = "Rejected";

    internal string? ammoType;
    internal int amount = 1;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort) =>
        context.Continue(this, TryAdd(context) ? AddedPort : RejectedPort);

    private bool TryAdd(UniversalFlowExecutionContext context)
    {
        var type = new AmmoTypeId(ReadInput(context, AmmoTypePort, ammoType));
        var count = ReadInput(context, AmountPort, amount);
        if (count <= 0 || !type.IsValid || !context.TryGetSystem<AmmoReserve>(out var reserve))
            return false;
        if (int.MaxValue - count < reserve.GetCount(type))
            return false;
        reserve.Add(type, count);
        return true;
    }
}
