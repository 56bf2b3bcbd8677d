namespace Rimehall.Engine.Animation;

/// <summary>A component on an animated object that takes the frame's root motion instead of the animator applying it.</summary>
public interface IRootMotionReceiver
{
    /// <summary>Called once per evaluation with <see cref="Animator.DeltaPosition"/> and <see cref="Animator.DeltaRotation"/> set.</summary>
    void OnRootMotion(Animator animator);
}
