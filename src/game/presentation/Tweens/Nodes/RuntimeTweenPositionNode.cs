using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>Moves the masked axes of a transform's local position to "To" over "Delay" seconds, then continues.</summary>
/// <remarks>
/// "Delay" is the tween's length, not a wait before it; 0 or less writes the end at once. The motion cannot be
/// cancelled; a target destroyed before the end is logged as an error and the node does not continue. Axes outside
/// the mask stay free for other code. Without a target it continues at once.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, FromPort, typeof(Vector3))]
[FlowPort(FlowPortKind.DataInput, ToPort, typeof(Vector3))]
[FlowPort(FlowPortKind.DataInput, DelayPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeTweenPositionNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string FromPort = "From";
    public const string ToPort = "To";
    public const string DelayPort = "Delay";

    internal Transform? target;
    internal Vector3 from;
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
        if (length <= 0f)
        {
            DirectTween.WritePosition(transform, end, mask);
            context.Continue(this, FlowOut);
            return;
        }
        Move(context, transform, useCurrentAsFrom ? transform.LocalPosition : start, end, length).Forget(context.Owner);
    }

    private async Task Move(
        UniversalFlowExecutionContext context,
        Transform transform,
        Vector3 start,
        Vector3 end,
        float length
    )
    {
        await DirectMotion.Move(transform, start, end, mask, length, tweenType, customCurve);
        context.Continue(this, FlowOut);
    }
}
