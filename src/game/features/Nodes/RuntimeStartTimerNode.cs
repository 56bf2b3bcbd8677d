using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.GameplayFeatures.Timer;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Starts the level's timer for its duration and continues "OnWin" when the time is up; a stopped timer continues nothing.</summary>
[FlowPort(FlowPortKind.FlowOutput, OnWinPort)]
[Serializable]
public sealed class RuntimeStartTimerNode : UniversalFlowNode
{
    public const string OnWinPort = "OnWin";

    /// <summary>Seconds of scaled time.</summary>
    internal float duration = 5f;

    [RuntimeOnly]
    private readonly FeatureRunHolder _holder = new();

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (!_holder.TryBegin(out var version) || !context.TryGetSystem<TimerFeatureSystem>(out var timer))
            return;
        _holder.WaitIfCurrent(
            timer.StartRun(duration),
            version,
            result =>
            {
                if (result == FeatureRunResult.Succeeded)
                    context.Continue(this, OnWinPort);
            }
        );
    }

    public override void Dispose(UniversalFlowExecutionContext context) => _holder.Dispose();
}
