using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>Base of the nodes that tween masked axes of a transform's local pose from "From" to "To" over "Delay" seconds, then continue.</summary>
/// <remarks>
/// "Delay" is the tween's length, not a wait before it; 0 or less writes the end at once. A later tween of the same
/// property on the same target, instant ones too, takes the motion over; the node then does not continue, and
/// nothing is reported. A target destroyed before the end is logged as an error and the node does not continue.
/// Without a target it continues at once.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, FromPort, typeof(Vector3))]
[FlowPort(FlowPortKind.DataInput, ToPort, typeof(Vector3))]
[FlowPort(FlowPortKind.DataInput, DelayPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public abstract class RuntimeDirectTweenNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string FromPort = "From";
    public const string ToPort = "To";
    public const string DelayPort = "Delay";

    internal Transform? target;

    /// <summary>The start, when <see cref="useCurrentAsFrom"/> is off; what it means is the node's own.</summary>
    internal Vector3 from;

    /// <summary>The end; what it means is the node's own.</summary>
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
            WriteEnd(transform, end);
            context.Continue(this, FlowOut);
            return;
        }
        Play(context, Tween(transform, start, end, length)).Forget(context.Owner);
    }

    /// <summary>Puts the masked axes of <paramref name="transform"/> at <paramref name="end"/> at once.</summary>
    protected abstract void WriteEnd(Transform transform, Vector3 end);

    /// <summary>Starts the motion from <paramref name="start"/>, or from where the transform is when <see cref="useCurrentAsFrom"/> is on, to <paramref name="end"/>.</summary>
    /// <param name="length">Seconds, more than 0.</param>
    protected abstract Task Tween(Transform transform, Vector3 start, Vector3 end, float length);

    private async Task Play(UniversalFlowExecutionContext context, Task motion)
    {
        await motion;
        context.Continue(this, FlowOut);
    }
}
