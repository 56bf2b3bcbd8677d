using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Playback;

/// <summary>Pins the feet of a humanoid animated object to world points, with a weight per foot, in the animation's IK pass.</summary>
public sealed class MotionMatchingFootIk : Component, IIkPassReceiver
{
    private Animator? animator;

    [RuntimeOnly]
    private Target left;

    [RuntimeOnly]
    private Target right;

    /// <summary>The left foot's goal: world position, metres, and weight 0..1.</summary>
    public Target Left => left;

    public Target Right => right;

    protected override void OnCreated() => animator ??= GetComponent<Animator>();

    /// <summary>Stores both world goals; weights are clamped to 0..1.</summary>
    public void SetFootTargets(Vector3 leftPosition, float leftWeight, Vector3 rightPosition, float rightWeight)
    {
        left = new Target(leftPosition, Math.Clamp(leftWeight, 0f, 1f));
        right = new Target(rightPosition, Math.Clamp(rightWeight, 0f, 1f));
    }

    public void Clear()
    {
        left = left with { Weight = 0f };
        right = right with { Weight = 0f };
    }

    public void OnIkPass(Animator source)
    {
        if (animator is null || !animator.IsHuman)
            return;
        Apply(animator, IkGoal.LeftFoot, left);
        Apply(animator, IkGoal.RightFoot, right);
    }

    private static void Apply(Animator animator, IkGoal goal, Target target)
    {
        animator.SetIkPositionWeight(goal, target.Weight);
        if (target.Weight > 0f)
            animator.SetIkPosition(goal, target.Position);
    }

    /// <summary>One foot's goal: a world position, metres, and a weight 0..1.</summary>
    public readonly record struct Target(Vector3 Position, float Weight);
}
