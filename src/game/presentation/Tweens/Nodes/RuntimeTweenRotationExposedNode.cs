using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>Turns a transform between the closed and opened angles of a tween data component, then continues.</summary>
/// <remarks>
/// With <c>fromEnd</c> off it turns from closed to opened, with it on back from opened to closed; length, easing,
/// axis mask and start come from the data component. A later turn of the same target takes the motion over from
/// where it is; the node then does not continue, and nothing is reported. A target destroyed before the end is
/// logged as an error and the node does not continue. Without a target or data it continues at once.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, TargetPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeTweenRotationExposedNode : UniversalFlowNode
{
    public const string TargetPort = "Target";
    public const string ComponentPort = "Component";

    internal Transform? target;
    internal TweenDataComponent? data;
    internal bool fromEnd;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var transform = UniversalFlowNodeReferences.ReadComponent<Transform>(context, this, TargetPort, target);
        var settings = UniversalFlowNodeReferences.ReadComponent<TweenDataComponent>(
            context,
            this,
            ComponentPort,
            data
        );
        if (!Liveness.IsAlive(transform) || !Liveness.IsAlive(settings))
        {
            context.Continue(this, FlowOut);
            return;
        }
        var toRotation = DirectTween.MaskedRotation(transform, settings.GetEnd(fromEnd), settings.Mask);
        if (settings.Duration <= 0f)
        {
            DirectMotion.StopOn(transform, turns: true, settings.Mask);
            transform.LocalRotation = toRotation;
            context.Continue(this, FlowOut);
            return;
        }
        var fromRotation = settings.UseCurrentAsFrom
            ? transform.LocalRotation
            : DirectTween.MaskedRotation(transform, settings.GetStart(fromEnd), settings.Mask);
        Turn(context, transform, settings, fromRotation, toRotation).Forget(context.Owner);
    }

    private async Task Turn(
        UniversalFlowExecutionContext context,
        Transform transform,
        TweenDataComponent settings,
        Quaternion fromRotation,
        Quaternion toRotation
    )
    {
        await DirectMotion.Turn(
            transform,
            fromRotation,
            toRotation,
            settings.Duration,
            settings.TweenType,
            settings.CustomCurve
        );
        context.Continue(this, FlowOut);
    }
}
