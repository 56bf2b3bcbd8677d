using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;

namespace CodeBase.Player.Hud;

/// <summary>Sets the player on fire for "Duration" seconds (the difficulty's burning time when not positive), then continues.</summary>
/// <remarks>Without a burning service in the running scope it only continues.</remarks>
[FlowPort(FlowPortKind.DataInput, DurationPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeSetPlayerOnFireNode : UniversalFlowNode
{
    public const string DurationPort = "Duration";

    /// <summary>Seconds; 0 takes the difficulty's burning time.</summary>
    internal float duration;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<IPlayerBurning>(out var burning))
        {
            var seconds = ReadInput(context, DurationPort, duration);
            burning.StartBurning(float.IsFinite(seconds) && seconds > 0f ? seconds : burning.DefaultDuration);
        }
        context.Continue(this, FlowOut);
    }
}
