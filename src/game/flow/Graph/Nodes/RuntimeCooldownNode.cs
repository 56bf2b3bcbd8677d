using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph.Nodes;

/// <summary>Passes a flow, then drops every flow for the next cooldown seconds of ticked time.</summary>
/// <remarks>The length comes from the input "Delay" and is stored in the field of the runner's copy.</remarks>
[FlowPort(FlowPortKind.DataInput, DelayPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeCooldownNode : UniversalFlowNode, IUniversalFlowTickNode
{
    public const string DelayPort = "Delay";

    /// <summary>Seconds.</summary>
    internal float cooldown;

    [RuntimeOnly]
    private bool _onCooldown;

    /// <summary>Seconds cooled so far.</summary>
    [RuntimeOnly]
    private float _time;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (_onCooldown)
            return;
        cooldown = ReadInput(context, DelayPort, cooldown);
        context.Continue(this, FlowOut);
        if (cooldown <= 0f)
            return;
        _time = 0f;
        _onCooldown = true;
    }

    public void Tick(UniversalFlowExecutionContext context, float deltaTime)
    {
        if (!_onCooldown)
            return;
        _time += deltaTime;
        if (_time < cooldown)
            return;
        _time = 0f;
        _onCooldown = false;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        _onCooldown = false;
        _time = 0f;
    }
}
