using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Playback;

/// <summary>Hands each animation step's root motion of the animated object to whoever moves the character's root.</summary>
/// <remarks>The animated object itself is never moved by root motion; the playback moves the root instead.</remarks>
public sealed class NavMeshMotionMatchingRootMotionRelay : Component, IRootMotionReceiver
{
    private Animator? animator;

    /// <summary>Raised once per animation step with the world-space position delta (metres) and the rotation delta.</summary>
    public event Action<Vector3, Quaternion>? RootMotionApplied;

    protected override void OnCreated() => animator ??= GetComponent<Animator>();

    public void OnRootMotion(Animator source)
    {
        if (RootMotionApplied is null)
            return;
        if (animator is null || !Liveness.IsAlive(animator))
        {
            RootMotionApplied(Vector3.Zero, Quaternion.Identity);
            return;
        }
        RootMotionApplied(animator.DeltaPosition, animator.DeltaRotation);
    }
}
