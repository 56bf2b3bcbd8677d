using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>A graph of clip, mixer and controller nodes built in code, whose outputs pose animators.</summary>
/// <remarks>
/// A playing graph in game or unscaled time advances in the frame's animation phase; a manual one only when
/// <see cref="Evaluate"/> is called, which also works at a step of 0 to place clips at explicit times.
/// An animator driven by a graph's output does not run its own controller; the output made last wins.
/// </remarks>
public sealed class AnimationGraph
{
    private readonly List<AnimationNode> _nodes = [];
    private readonly List<AnimationOutput> _outputs = [];
    private readonly AnimationSystem _system;
    private int _stamp;
    private GraphTimeMode _timeMode;

    public AnimationGraph(World world, string name, GraphTimeMode timeMode = GraphTimeMode.GameTime)
    {
        Name = name;
        TimeMode = timeMode;
        _system = AnimationSystem.Of(world);
        _system.AddGraph(this);
    }

    public string Name { get; }

    public GraphTimeMode TimeMode
    {
        get => _timeMode;
        set
        {
            _timeMode = value;
            AnimationSystem.NoteDrivingChange();
        }
    }

    public bool IsValid { get; private set; } = true;

    public bool IsPlaying { get; private set; }

    public IReadOnlyList<AnimationOutput> Outputs => _outputs;

    public ClipNode AddClip(AnimationClip clip) => Track(new ClipNode(this, clip));

    public MixerNode AddMixer(int inputCount) => Track(new MixerNode(this, inputCount));

    /// <summary>A node running its own state machine of <paramref name="controller"/>, with parameters of its own.</summary>
    public ControllerNode AddController(ControllerAsset controller) => Track(new ControllerNode(this, controller));

    /// <summary>A node running <paramref name="animator"/>'s own state machine, so that parameters set on the animator steer it while the graph drives.</summary>
    /// <remarks>The node keeps the state machine the animator has now; it advances it only while an output drives the animator, which otherwise advances it itself.</remarks>
    public ControllerNode AddController(Animator animator)
    {
        var runtime =
            animator.Runtime
            ?? throw new InvalidOperationException($"Animator on '{animator.Name}' has no controller to run.");
        return Track(new ControllerNode(this, runtime, animator));
    }

    /// <summary>Drives <paramref name="target"/> from <paramref name="source"/>.</summary>
    public AnimationOutput AddOutput(string name, Animator target, AnimationNode? source = null)
    {
        ThrowIfDestroyed();
        var output = new AnimationOutput(this, name, target, source);
        _outputs.Add(output);
        target.AttachOutput(output);
        return output;
    }

    public void RemoveOutput(AnimationOutput output)
    {
        if (_outputs.Remove(output))
            output.Target.DetachOutput(output);
    }

    public void Play()
    {
        ThrowIfDestroyed();
        IsPlaying = true;
        AnimationSystem.NoteDrivingChange();
    }

    public void Stop()
    {
        IsPlaying = false;
        AnimationSystem.NoteDrivingChange();
    }

    /// <summary>Advances every node by <paramref name="seconds"/> (times its speed) and poses the driven animators now.</summary>
    public void Evaluate(float seconds = 0f)
    {
        if (!IsValid)
            return;
        _stamp++;
        foreach (var output in _outputs)
            output.Source?.Advance(seconds, _stamp);
        // By index: an event, root motion or IK callback may remove outputs or destroy the graph.
        for (var i = 0; i < _outputs.Count && IsValid; i++)
        {
            var output = _outputs[i];
            if (output.Target.DrivingOutput == output)
                output.Target.EvaluateOutput(output, seconds);
        }
    }

    /// <summary>Poses one output's animator from its nodes' present times without advancing them; for players that set times themselves.</summary>
    internal void Pose(AnimationOutput output, float seconds)
    {
        if (IsValid && output.Target.DrivingOutput == output)
            output.Target.EvaluateOutput(output, seconds);
    }

    /// <summary>Destroys the graph and its nodes; its animators return to their own controllers.</summary>
    public void Destroy()
    {
        if (!IsValid)
            return;
        IsValid = false;
        IsPlaying = false;
        AnimationSystem.NoteDrivingChange();
        foreach (var output in _outputs)
            output.Target.DetachOutput(output);
        _outputs.Clear();
        _nodes.Clear();
        _system.RemoveGraph(this);
    }

    internal void Step(float gameSeconds, float realSeconds)
    {
        if (IsPlaying && TimeMode != GraphTimeMode.Manual)
            Evaluate(TimeMode == GraphTimeMode.GameTime ? gameSeconds : realSeconds);
    }

    internal void Forget(AnimationNode node)
    {
        _nodes.Remove(node);
        foreach (var other in _nodes)
            if (other is MixerNode mixer)
                mixer.Forget(node);
        foreach (var output in _outputs)
            if (output.Source == node)
                output.Source = null;
    }

    private T Track<T>(T node)
        where T : AnimationNode
    {
        ThrowIfDestroyed();
        _nodes.Add(node);
        return node;
    }

    private void ThrowIfDestroyed()
    {
        if (!IsValid)
            throw new InvalidOperationException($"Animation graph '{Name}' was destroyed.");
    }
}
