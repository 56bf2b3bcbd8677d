using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Gives whether the target scene object (or the object of a target component) is active in the scene; false without one.</summary>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataOutput, ValuePort, typeof(bool))]
[Serializable]
public sealed class RuntimeIsObjectActiveNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string ValuePort = "Value";

    internal IMortal? target;

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        value = null;
        if (outputPort != ValuePort)
            return false;
        value = TargetObject(context, this, target) is { } found && found.ActiveInHierarchy;
        return true;
    }

    /// <summary>The "Target" input read as a scene object, else as a component's object; none when it is neither.</summary>
    internal static SceneObject? TargetObject(
        UniversalFlowExecutionContext context,
        UniversalFlowNode node,
        IMortal? target
    )
    {
        if (UniversalFlowNodeReferences.ReadObject<SceneObject>(context, node, TargetPort, target) is { } sceneObject)
            return sceneObject;
        var component = UniversalFlowNodeReferences.ReadObject<Component>(context, node, TargetPort, target);
        return Liveness.IsAlive(component) ? component.Object : null;
    }
}
