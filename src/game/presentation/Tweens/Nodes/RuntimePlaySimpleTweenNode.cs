using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>Plays a pose-path tween forward or back and continues when it reaches its end; a stopped play never continues.</summary>
/// <remarks>Without a component (none read, none on the runner) it continues at once.</remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, ReversePort, typeof(bool))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePlaySimpleTweenNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string ReversePort = "Reverse";

    internal SimpleTweenComponent? component;
    internal bool reverse;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var tween = UniversalFlowNodeReferences.ReadComponent<SimpleTweenComponent>(
            context,
            this,
            ComponentPort,
            component
        );
        if (!Liveness.IsAlive(tween))
        {
            context.Continue(this, FlowOut);
            return;
        }
        Play(context, tween, ReadInput(context, ReversePort, reverse)).Forget(context.Owner);
    }

    private async Task Play(UniversalFlowExecutionContext context, SimpleTweenComponent tween, bool backwards)
    {
        try
        {
            await tween.Play(backwards, CancellationToken.None);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        context.Continue(this, FlowOut);
    }
}
