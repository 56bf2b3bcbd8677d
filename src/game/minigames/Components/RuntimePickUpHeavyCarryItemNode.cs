using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Player.Body;

namespace CodeBase.Minigames.Components;

/// <summary>Puts a heavy item into the player's arms: "Picked" when the carry took it, "Failed" otherwise or without the carry service.</summary>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(HeavyCarryItem))]
[FlowPort(FlowPortKind.FlowOutput, PickedPort)]
[FlowPort(FlowPortKind.FlowOutput, FailedPort)]
[Serializable]
public sealed class RuntimePickUpHeavyCarryItemNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string PickedPort = "Picked";
    public const string FailedPort = "Failed";

    internal HeavyCarryItem? item;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var target = UniversalFlowNodeReferences.ReadComponent<HeavyCarryItem>(context, this, ComponentPort, item);
        var picked = context.TryGetSystem<IHeavyCarrySystem>(out var carry) && carry.TryPickup(target);
        context.Continue(this, picked ? PickedPort : FailedPort);
    }
}
