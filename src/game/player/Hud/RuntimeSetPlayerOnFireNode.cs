using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Sets the player on fire for "Duration" seconds (the difficulty's burning time when not positive), then continues; "Out" follows once that burn is over.</summary>
/// <remarks>
/// Without a burning service in the running scope it only continues. "Out" fires once when the burn ends, burned
/// down or put out in water, so a graph can have the courier say that the coat no longer burns; a burn started
/// again before it ends is the same burn to wait on.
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
            var seconds = ReadInput(context, DurationPort, duration);
            burning.StartBurning(float.IsFinite(seconds) && seconds > 0f ? seconds : burning.DefaultDuration);
            Watch(context, burning);
        }
        context.Continue(this, FlowOut);
    }

    public override void Dispose(UniversalFlowExecutionContext context) => Unwatch();

    private void Watch(UniversalFlowExecutionContext context, IPlayerBurning burning)
    {
        _context = context;
        if (ReferenceEquals(_watched, burning) || !burning.IsBurning)
            return;
        Unwatch();
        _watched = burning;
        burning.OnStateChanged += OnBurningChanged;
    }

    private void Unwatch()
    {
        if (_watched is not null)
            _watched.OnStateChanged -= OnBurningChanged;
        _watched = null;
    }

    private void OnBurningChanged()
    {
        if (_watched is null || _watched.IsBurning)
            return;
        var context = _context;
        Unwatch();
        context?.Continue(this, OutPort);
    }
}
