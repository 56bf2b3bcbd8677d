using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Continues after "Delay" seconds of ticked time; a flow that arrives while waiting restarts the wait.</summary>
/// <remarks>
/// Time counts only while the level's update system ticks and the graph is active, so pauses, dialogs and cutscenes
/// that stop either freeze the wait. The length read is stored in the field of the runner's copy.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, DelayPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeDelayNode : UniversalFlowNode, IUniversalFlowTickNode
{
    public const string DelayPort = "Delay";

    /// <summary>Seconds.</summary>
    internal float delay;

    [RuntimeOnly]
    private bool _waiting;

    /// <summary>Seconds waited so far.</summary>
    [RuntimeOnly]
    private float _time;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        delay = ReadInput(context, DelayPort, delay);
        if (delay <= 0f)
        {
            context.Continue(this, FlowOut);
            return;
        }
        _time = 0f;
        _waiting = true;
    }

    public void Tick(UniversalFlowExecutionContext context, float deltaTime)
    {
        if (!_waiting)
            return;
        _time += deltaTime;
        if (_time < delay)
            return;
        _time = 0f;
        _waiting = false;
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        _waiting = false;
        _time = 0f;
    }
}
