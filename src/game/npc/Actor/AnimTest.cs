using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Actor;

/// <summary>Tries out root-motion locomotion: the agent plans and steers, the clips move the body, and this keeps the two together.</summary>
/// <remarks>Sits on the animated object. The 10 % catch-up is taken once a frame, so how fast the gap closes depends on the frame rate.</remarks>
public sealed class AnimTest : Component, IRootMotionReceiver
{
    public const string Move = "move";
    public const string VelX = "velX";
    public const string VelY = "velY";

    /// <summary>Share of the gap to the agent that stays after a frame's catch-up.</summary>
    public const float GapKept = 0.9f;

    /// <summary>Metres per second below which the body counts as standing.</summary>
    public const float MoveSpeedThreshold = 0.5f;

    internal NavAgent? agent;
    internal Animator? animator;
    internal Transform? destination;

    /// <summary>Metres per second in the object's frame: x to the right, y forward.</summary>
    [RuntimeOnly]
    private Vector2 _velocity;

    public Vector2 Velocity => _velocity;

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(agent))
            agent.UpdatePosition = false;
    }

    /// <summary>Sends the agent to the destination; nothing without one.</summary>
    public void SetDestination()
    {
        if (Liveness.IsAlive(agent) && Liveness.IsAlive(destination))
            agent.SetDestination(destination.Position);
    }

    protected override void OnUpdate()
    {
        if (!Liveness.IsAlive(agent))
            return;
        var local = Transform.InverseTransformDirection(agent.Velocity);
        _velocity = new Vector2(local.X, local.Z);
        SetParameters(_velocity.Length() > MoveSpeedThreshold && agent.RemainingDistance > agent.Radius);
        CatchUp(agent.NextPosition);
    }

    public void OnRootMotion(Animator rootAnimator)
    {
        if (!Liveness.IsAlive(agent))
            return;
        var root = rootAnimator.RootPosition;
        Transform.Position = new Vector3(root.X, agent.NextPosition.Y, root.Z);
    }

    private void SetParameters(bool moving)
    {
        if (!Liveness.IsAlive(animator) || animator.Runtime is not { } runtime)
            return;
        if (runtime.HasParameter(Move))
            animator.SetBool(Move, moving);
        if (runtime.HasParameter(VelX))
            animator.SetFloat(VelX, _velocity.X);
        if (runtime.HasParameter(VelY))
            animator.SetFloat(VelY, _velocity.Y);
    }

    private void CatchUp(Vector3 next)
    {
        var gap = next - Transform.Position;
        if (gap.Length() > agent!.Radius)
            Transform.Position = next - GapKept * gap;
    }
}
