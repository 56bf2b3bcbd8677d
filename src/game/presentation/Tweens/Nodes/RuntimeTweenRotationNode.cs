using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>Turns a transform's local rotation to the Euler angles "To" (degrees, masked) over "Delay" seconds, then continues.</summary>
/// <remarks>
/// Both ends are fixed when the motion starts; unmasked axes keep the angles the target has then. "Delay" is the
/// tween's length; 0 or less turns at once. The motion cannot be cancelled; a target destroyed before the end is
/// logged as an error and the node does not continue. Without a target it continues at once.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, FromPort, typeof(Vector3))]
[FlowPort(FlowPortKind.DataInput, ToPort, typeof(Vector3))]
[FlowPort(FlowPortKind.DataInput, DelayPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeTweenRotationNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string FromPort = "From";
    public const string ToPort = "To";
    public const string DelayPort = "Delay";

    internal Transform? target;

    /// <summary>Euler degrees.</summary>
    internal Vector3 from;

    /// <summary>Euler degrees.</summary>
    internal Vector3 to;

    /// <summary>Seconds.</summary>
    internal float duration;
    internal Vector3Mask mask = Vector3Mask.All;
    internal TweenType tweenType = TweenType.Linear;
    internal Curve? customCurve = Curve.Linear(0f, 0f, 1f, 1f);
    internal bool useCurrentAsFrom = true;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var transform = UniversalFlowNodeReferences.ReadComponent<Transform>(context, this, TargetPort, target);
        if (!Liveness.IsAlive(transform))
        {
            context.Continue(this, FlowOut);
            return;
        }
        var start = ReadInput(context, FromPort, from);
        var end = ReadInput(context, ToPort, to);
        var length = ReadInput(context, DelayPort, duration);
        var toRotation = DirectTween.MaskedRotation(transform, end, mask);
        if (length <= 0f)
        {
            transform.LocalRotation = toRotation;
            context.Continue(this, FlowOut);
            return;
        }
        var fromRotation = useCurrentAsFrom
            ? transform.LocalRotation
            : DirectTween.MaskedRotation(transform, start, mask);
        Turn(context, transform, fromRotation, toRotation, length).Forget(context.Owner);
    }

    private async Task Turn(
        UniversalFlowExecutionContext context,
        Transform transform,
        Quaternion fromRotation,
        Quaternion toRotation,
        float length
    )
    {
        await DirectMotion.Turn(transform, fromRotation, toRotation, length, tweenType, customCurve);
        context.Continue(this, FlowOut);
    }
}
