using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>Stops an interrupting tween, plays a tween of either kind and continues when it reaches its end; a stopped play never continues.</summary>
/// <remarks>
/// The interrupting tween is stopped only when it is another component than the one played; what a play does to a
/// tween already running is that tween's rule. Without a component to play it continues at once.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, InterruptComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePlayTweenSequenceNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string InterruptComponentPort = "Interrupt Component";

    internal TweenComponent? component;
    internal TweenComponent? interruptComponent;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var tween = UniversalFlowNodeReferences.ReadComponent<TweenComponent>(context, this, ComponentPort, component);
        if (!Liveness.IsAlive(tween))
        {
            context.Continue(this, FlowOut);
            return;
        }
        var interrupt = ReadInterrupt(context);
        if (Liveness.IsAlive(interrupt) && interrupt != tween)
            interrupt.Stop();
        Play(context, tween).Forget(context.Owner);
    }

    private TweenComponent? ReadInterrupt(UniversalFlowExecutionContext context) =>
        UniversalFlowNodeReferences.ReadObject<IMortal>(
            context,
            this,
            InterruptComponentPort,
            interruptComponent
        ) switch
        {
            TweenComponent tween => tween,
            SceneObject sceneObject => sceneObject.GetComponent<TweenComponent>(),
            _ => null,
        };

    private async Task Play(UniversalFlowExecutionContext context, TweenComponent tween)
    {
        try
        {
            await tween.Play(CancellationToken.None);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        context.Continue(this, FlowOut);
    }
}
