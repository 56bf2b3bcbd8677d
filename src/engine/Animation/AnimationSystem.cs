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
    private readonly IDisposable _hook;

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

    internal void AddAnimator(Animator animator) => _animators.Add(animator);

    internal void RemoveAnimator(Animator animator) => _animators.Remove(animator);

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
        foreach (var animator in _animatorWalk)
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
}
