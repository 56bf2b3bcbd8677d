namespace CodeBase.Npc.Behaviour;

/// <summary>A node of a behaviour graph with three hooks: start on its first tick, update on later ones, end once it stops running.</summary>
/// <remarks>
/// A graph asset is shared, so a runner ticks its own copy (<see cref="Instantiate"/>). Nodes bind their blackboard
/// variables once, at <see cref="Bind"/>, so a tick looks nothing up by name.
/// </remarks>
public abstract class BehaviourNode
{
    /// <summary>Blackboard names of this node's variables where the graph renames them, by the node's own name.</summary>
    internal Dictionary<string, string> variables = [];

    private bool _started;

    /// <summary>The answer of the last tick.</summary>
    public NodeStatus Status { get; private set; }

    /// <summary>Whether the node started and has not ended.</summary>
    public bool IsRunning => _started;

    /// <summary>Seconds of the frame being ticked.</summary>
    protected float DeltaTime { get; private set; }

    /// <summary>A fresh copy for one runner, with copies of its children.</summary>
    public virtual BehaviourNode Instantiate()
    {
        var copy = (BehaviourNode)MemberwiseClone();
        copy._started = false;
        copy.Status = NodeStatus.Running;
        return copy;
    }

    /// <summary>Takes this node's variables from <paramref name="blackboard"/>.</summary>
    public abstract void Bind(Blackboard blackboard);

    /// <summary>The blackboard variable this node calls <paramref name="name"/>, under the graph's name for it.</summary>
    protected BlackboardVariable<T> Variable<T>(Blackboard blackboard, string name) =>
        blackboard.Variable<T>(variables.TryGetValue(name, out var bound) ? bound : name);

    /// <summary>Starts the node on its first tick, updates it on later ones, and ends it as soon as it stops running.</summary>
    /// <param name="deltaTime">Seconds of this frame.</param>
    public NodeStatus Tick(float deltaTime)
    {
        DeltaTime = deltaTime;
        if (!_started)
        {
            _started = true;
            Status = OnStart();
        }
        else
            Status = OnUpdate();
        if (Status != NodeStatus.Running)
            Finish();
        return Status;
    }

    /// <summary>Ends a running node now, as when its graph stops.</summary>
    public void Abort()
    {
        if (_started)
            Finish();
    }

    /// <summary>Forgets that the node started, without its end hook; its next tick starts it again.</summary>
    protected void ResetStatus()
    {
        _started = false;
        Status = NodeStatus.Running;
    }

    protected virtual NodeStatus OnStart() => NodeStatus.Success;

    protected virtual NodeStatus OnUpdate() => NodeStatus.Success;

    protected virtual void OnEnd() { }

    private void Finish()
    {
        _started = false;
        OnEnd();
    }
}
