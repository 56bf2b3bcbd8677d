using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Tweens.Nodes;

/// <summary>Plays a pose-path tween forward or back and continues when it reaches its end; a stopped play never continues.</summary>
/// <remarks>
/// Without a component (none read, none on the runner) it continues at once. An instant play puts the tween at its
/// end inside the flow and continues at once: a level comes back with a door or shutter where the play left it.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.DataInput, ReversePort, typeof(bool))]
[FlowPort(FlowPortKind.DataInput, InstantPort, typeof(bool))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimePlaySimpleTweenNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";
    public const string ReversePort = "Reverse";
    public const string InstantPort = "Instant";

    internal SimpleTweenComponent? component;
    internal bool reverse;
    internal bool instant;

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
        var backwards = ReadInput(context, ReversePort, reverse);
        if (ReadInput(context, InstantPort, instant))
        {
            tween.JumpToEnd(backwards);
            context.Continue(this, FlowOut);
            return;
        }
        Play(context, tween, backwards).Forget(context.Owner);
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
