using System.Runtime.CompilerServices;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Hud;

/// <summary>Sets the player on fire for "Duration" seconds (the difficulty's burning time when not positive), then continues; "Out" follows once that burn is over.</summary>
/// <remarks>
/// Without a burning service in the running scope it only continues. "Out" fires once a burn ends, burned down or
/// put out in water, so a graph can have the courier say that the coat no longer burns. A burn started again before
/// it ends is the same burn, and its end is said once: by the node that lit it, or, when that node's graph was
/// unloaded meanwhile, by the earliest of the nodes that fanned it, from other patches of embers, whose graph still
/// runs. Every node that set the burn going waits on it, and the earliest of them says its end for all of them,
/// even when a graph that heard the end before them lit the coat again.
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

    // The nodes waiting on each burning service's current burn, in the order they joined it; emptied by the first
    // of them to hear it end, so the others hear it as already said. Held weakly: a service goes with its scope.
    private static readonly ConditionalWeakTable<IPlayerBurning, List<RuntimeSetPlayerOnFireNode>> Waiting = new();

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

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        Unwatch();
        _context = null;
    }

    private void Watch(UniversalFlowExecutionContext context, IPlayerBurning burning)
    {
        _context = context;
        if (ReferenceEquals(_watched, burning))
            return;
        Unwatch();
        _watched = burning;
        Waiting.GetOrCreateValue(burning).Add(this);
        burning.OnBurned += OnOut;
        burning.OnExtinguished += OnOut;
    }

    private void Unwatch()
    {
        if (_watched is not { } burning)
            return;
        burning.OnBurned -= OnOut;
        burning.OnExtinguished -= OnOut;
        if (Waiting.TryGetValue(burning, out var waiting))
            waiting.Remove(this);
        _watched = null;
    }

    private void OnOut()
    {
        // A listener heard before this one may have lit the coat again: the end heard here was of the burn before,
        // already said, and the new one is the one to wait on.
        if (_watched is not { } burning || burning.IsBurning)
            return;
        if (!Waiting.TryGetValue(burning, out var waiting) || !waiting.Contains(this))
        {
            Unwatch();
            _context = null;
            return;
        }
        // The first to hear the end takes every waiting node off it, and the earliest of them says it.
        var ended = waiting.ToArray();
        waiting.Clear();
        var sayer = ended[0];
        var context = sayer._context;
        foreach (var node in ended)
        {
            node.Unwatch();
            node._context = null;
        }
        context?.Continue(sayer, OutPort);
    }
}
