/*
 * Resolves a transform and a vector on each arriving flow, and Write assigns the vector to the one
 * property chosen by the property field. The assignment replaces the whole vector; nothing is
 * added to the old value or blended over time.
 */
using System.Numerics;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Writes a vector to a transform's position, local position, rotation or local rotation (Euler degrees) or local scale, then continues.</summary>
/// <remarks>An empty target acts on the runner's own transform.</remarks>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, ValuePort, typeof(Vector3))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeSetTransformVector3Node : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string ValuePort = "Value";

    internal IMortal? target;
    internal UniversalTransformVector3Property property;
    internal Vector3 value;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var transform = UniversalFlowNodeReferences.ReadComponent<Transform>(context, this, TargetPort, target);
        // The vector is read only when there is a live transform to write to; otherwise the flow
        // just continues.
        if (Liveness.IsAlive(transform))
            Write(transform, ReadInput(context, ValuePort, value));
        context.Continue(this, FlowOut);
    }

    private void Write(Transform transform, Vector3 vector)
    {
        // A number outside the enum matches no case, so nothing is written and the flow still
        // continues.
        switch (property)
        {
            case UniversalTransformVector3Property.Position:
                transform.Position = vector;
                break;
            // Relative to the parent, unlike Position; the two agree when there is no parent.
            case UniversalTransformVector3Property.LocalPosition:
                transform.LocalPosition = vector;
                break;
            // The vector holds three angles in degrees, not a direction to face.
            case UniversalTransformVector3Property.EulerAngles:
                transform.EulerAngles = vector;
                break;
            case UniversalTransformVector3Property.LocalEulerAngles:
                transform.LocalEulerAngles = vector;
                break;
            case UniversalTransformVector3Property.LocalScale:
                transform.LocalScale = vector;
                break;
        }
    }
}
