using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Sets the player on fire for "Duration" seconds (the difficulty's burning time when not positive), then continues; "Out" follows once that burn is over.</summary>
/// <remarks>
/// Without a burning service in the running scope it only continues. "Out" fires once when the burn this node lit
/// ends, burned down or put out in water, so a graph can have the courier say that the coat no longer burns. A burn
/// started again before it ends is the same burn: the node that lit it still waits on it, and one that only fans a
/// burn already under way, from another patch of embers, waits on nothing, so the burn's end is said once.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, DurationPort, typeof(float))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.FlowOutput, OutPort)]
[Serializable]
public sealed class RuntimeSetPlayerOnFireNode : UniversalFlowNode
{
    public const string DurationPort = "Duration";
    public const string OutPort = "Out";

    /// <summary>Seconds; 0 takes the difficulty's burning time.</summary>
    internal float duration;

    [RuntimeOnly]
    private IPlayerBurning? _watched;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (context.TryGetSystem<IPlayerBurning>(out var burning))
        {
            var lit = !burning.IsBurning;
            var seconds = ReadInput(context, DurationPort, duration);
            burning.StartBurning(float.IsFinite(seconds) && seconds > 0f ? seconds : burning.DefaultDuration);
            if (lit)
                Watch(context, burning);
        }
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        Unwatch();
        _context = null;
    }

    private void Watch(UniversalFlowExecutionContext context, IPlayerBurning burning)
    {
        Unwatch();
        _context = context;
        _watched = burning;
        burning.OnBurned += OnOut;
        burning.OnExtinguished += OnOut;
    }

    private void Unwatch()
    {
        if (_watched is { } burning)
        {
            burning.OnBurned -= OnOut;
            burning.OnExtinguished -= OnOut;
        }
        _watched = null;
    }

    private void OnOut()
    {
        var context = _context;
        Unwatch();
        _context = null;
        context?.Continue(this, OutPort);
    }
}
