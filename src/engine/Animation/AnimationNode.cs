namespace Rimehall.Engine.Animation;

/// <summary>A node of an animation graph: it has its own play time and speed and adds its clips to a pose.</summary>
/// <remarks>
/// Time runs on past a clip's end (a looping clip wraps, another holds its last pose); <see cref="IsDone"/> tells
/// when the node's time has reached its <see cref="Duration"/>. Setting <see cref="Time"/> is a jump: no events fire
/// and no root motion is taken for it.
/// </remarks>
public abstract class AnimationNode
{
    private double _time;
    private int _advancedStamp = -1;

    protected AnimationNode(AnimationGraph graph) => Graph = graph;

    public AnimationGraph Graph { get; }

    /// <summary>False once destroyed, or once its graph is.</summary>
    public bool IsValid => !IsDestroyed && Graph.IsValid;

    public bool IsDestroyed { get; private set; }

    /// <summary>How many outputs take this node as their source; its end can change which output drives an animator.</summary>
    internal int OutputUses { get; set; }

    /// <summary>Play time in seconds.</summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = value;
            PreviousTime = value;
        }
    }

    /// <summary>Play time at the previous evaluation, seconds.</summary>
    public double PreviousTime { get; private set; }

    /// <summary>Multiplier on the time handed down from the graph or the parent node; 0 freezes this node and what it feeds on.</summary>
    public double Speed { get; set; } = 1.0;

    /// <summary>Seconds after which the node counts as done; infinite by default.</summary>
    public double Duration { get; set; } = double.PositiveInfinity;

    public bool IsDone => _time >= Duration;

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        if (OutputUses > 0)
            AnimationSystem.NoteDrivingChange();
        Graph.Forget(this);
        OnDestroyed();
    }

    /// <summary>Moves play time on by <paramref name="seconds"/> times the speed, once per graph step.</summary>
    internal void Advance(double seconds, int stamp)
    {
        if (_advancedStamp == stamp || IsDestroyed)
            return;
        _advancedStamp = stamp;
        var scaled = seconds * Speed;
        PreviousTime = _time;
        _time += scaled;
        AdvanceInputs(scaled, stamp);
    }

    /// <summary>Sets the previous and current play times of a step that is to count as motion (events and root motion).</summary>
    internal void SetStep(double previousTime, double time)
    {
        PreviousTime = previousTime;
        _time = time;
    }

    internal abstract void Gather(PoseBinding pose, float weight);

    private protected virtual void AdvanceInputs(double seconds, int stamp) { }

    private protected virtual void OnDestroyed() { }
}
