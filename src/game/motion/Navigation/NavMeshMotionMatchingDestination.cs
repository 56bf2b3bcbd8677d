using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Navigation;

/// <summary>Keeps a navigation agent's destination on a target object, every frame or once at start.</summary>
public sealed class NavMeshMotionMatchingDestination : Component
{
    private Transform? target;
    private bool updateEveryFrame = true;

    [RuntimeOnly]
    private NavAgent? agent;

    public Transform? Target => target;

    public bool UpdateEveryFrame
    {
        get => updateEveryFrame;
        set => updateEveryFrame = value;
    }

    /// <summary>Stores the target and sends the agent to it at once.</summary>
    public void SetTarget(Transform? newTarget)
    {
        target = newTarget;
        ApplyTarget();
    }

    /// <summary>Sets the agent's destination when it is on the mesh; a stopped agent stays stopped.</summary>
    public void SetDestination(Vector3 position)
    {
        if (agent is null || !agent.IsOnNavMesh)
            return;
        agent.SetDestination(position);
    }

    protected override void OnCreated() => agent = GetComponent<NavAgent>();

    protected override void OnStart() => ApplyTarget();

    protected override void OnUpdate()
    {
        if (updateEveryFrame)
            ApplyTarget();
    }

    private void ApplyTarget()
    {
        if (target is not null && Liveness.IsAlive(target))
            SetDestination(target.Position);
    }
}
