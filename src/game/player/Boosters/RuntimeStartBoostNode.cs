using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Utility.Localization;

namespace CodeBase.Boosters;

/// <summary>Starts a speed or outline boost for "Duration" seconds (0: until the play ends), tells the player with its notice, then continues.</summary>
/// <remarks>A speed boost multiplies the walking speed by <see cref="speedMultiplier"/>. An extra life has no effect, so such a node only continues.</remarks>
[FlowPort(FlowPortKind.DataInput, DurationPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStartBoostNode : UniversalFlowNode
{
    public const string DurationPort = "Duration";

    internal BoostType boostType;

    /// <summary>Seconds; 0 or less lasts until the play ends.</summary>
    internal float duration = 20f;

    internal float speedMultiplier = 1.5f;

    /// <summary>Shown on the level's notification panel when the boost starts; empty shows nothing.</summary>
    internal LocalizedStringWrapper notification = new();

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var seconds = ReadInput(context, DurationPort, duration);
        var time = float.IsFinite(seconds) && seconds > 0f ? seconds : float.PositiveInfinity;
        if (
            Start(context, time)
            && notification.IsConfigured
            && context.TryGetSystem<LifeBoosterHandler>(out var notices)
        )
            notices.ShowNotification(notification);
        context.Continue(this, FlowOut);
    }

    private bool Start(UniversalFlowExecutionContext context, float time)
    {
        switch (boostType)
        {
            case BoostType.Speed when context.TryGetSystem<SpeedBoosterHandler>(out var speed):
                speed.StartBoost(time, speedMultiplier);
                return true;
            case BoostType.NpcOutline when context.TryGetSystem<OutlineBoosterHandler>(out var outline):
                outline.StartBoost(time);
                return true;
            default:
                return false;
        }
    }
}
