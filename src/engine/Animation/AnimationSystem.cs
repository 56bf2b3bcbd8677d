using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>Runs the world's animation in the frame's animation phase: playing graphs, then animators on their own controllers.</summary>
/// <remarks>Its hook has a later order than navigation agents, so agents move first and animation poses after them.</remarks>
public sealed class AnimationSystem : IDisposable
{
    /// <summary>Order of the animation hook within <see cref="FramePhase.Animation"/>.</summary>
    public const int HookOrder = 100;

    private readonly World _world;
    private readonly List<Animator> _animators = [];
    private readonly List<AnimationGraph> _graphs = [];
    private readonly List<Animator> _animatorWalk = [];
    private readonly List<AnimationGraph> _graphWalk = [];

    /// <summary>Places in the walk of the animators that no output drove when it was last worked out.</summary>
    private readonly List<int> _ownPaced = [];
    private long _ownPacedChecked = -1;
    private readonly IDisposable _hook;

    private static long _drivingChanges;

    private AnimationSystem(World world)
    {
        _world = world;
        _hook = world.Hooks.Add(FramePhase.Animation, Step, HookOrder);
    }

    /// <summary>The world's animation system, made on first use.</summary>
    public static AnimationSystem Of(World world) =>
        world.TryGetService<AnimationSystem>() ?? world.AddService(new AnimationSystem(world));

    public int AnimatorCount => _animators.Count;

    /// <summary>The bones' sums that the world's evaluations add into, one at a time.</summary>
    internal PoseSums Sums { get; } = new();

    public void Dispose() => _hook.Dispose();

    /// <summary>Counts, process-wide, the changes that may change which output drives an animator.</summary>
    /// <remarks>An animator keeps its driving output, and the system the animators its graphs do not drive, until it moves on.</remarks>
    internal static long DrivingChanges => Interlocked.Read(ref _drivingChanges);

    internal static void NoteDrivingChange() => Interlocked.Increment(ref _drivingChanges);

    internal void AddAnimator(Animator animator)
    {
        _animators.Add(animator);
        NoteDrivingChange();
    }

    internal void RemoveAnimator(Animator animator)
    {
        _animators.Remove(animator);
        NoteDrivingChange();
    }

    internal void AddGraph(AnimationGraph graph) => _graphs.Add(graph);

    internal void RemoveGraph(AnimationGraph graph) => _graphs.Remove(graph);

    private void Step()
    {
        var game = _world.Time.Delta;
        var real = _world.Time.UnscaledDelta;
        // Walk copies: a callback may enable animators or build graphs.
        _graphWalk.Clear();
        _graphWalk.AddRange(_graphs);
        foreach (var graph in _graphWalk)
        {
            try
            {
                graph.Step(game, real);
            }
            catch (Exception failure)
            {
                _world.Log.Exception(failure, graph, $"Animation graph '{graph.Name}' failed");
            }
        }
        _animatorWalk.Clear();
        _animatorWalk.AddRange(_animators);
        TickOwnPaced(game, real);
    }

    // An animator that a graph drives was posed in the graphs' walk and would only skip its own tick, so while
    // nothing changes which output drives what, only the others are visited; a change during the walk, made by a
    // callback, has every animator after that point checked again.
    private void TickOwnPaced(float game, float real)
    {
        var changes = DrivingChanges;
        if (changes != _ownPacedChecked)
        {
            _ownPaced.Clear();
            for (var i = 0; i < _animatorWalk.Count; i++)
                if (_animatorWalk[i].DrivingOutput is null)
                    _ownPaced.Add(i);
            _ownPacedChecked = changes;
        }
        foreach (var place in _ownPaced)
        {
            Tick(_animatorWalk[place], game, real);
            if (DrivingChanges == changes)
                continue;
            for (var i = place + 1; i < _animatorWalk.Count; i++)
                Tick(_animatorWalk[i], game, real);
            return;
        }
    }

    private void Tick(Animator animator, float game, float real)
    {
        try
        {
            animator.Tick(game, real);
        }
        catch (Exception failure)
        {
            _world.Log.Exception(failure, animator, "Animator failed");
        }
    }
}
