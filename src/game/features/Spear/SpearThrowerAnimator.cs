/*
 * Builds a three-state animation controller in code and gives it to an animator when the component
 * is created. The throw and the bow are entered from any state by their triggers, and each returns
 * to idle by exit time, without a trigger. PlayHit fires only the bow's trigger; the throw's is
 * left to callers, through the public constant.
 */
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>Gives a spear thrower's animator its state machine: idle, a throw on the "Throw" trigger and a bow on the "Hit" trigger, each back to idle when done.</summary>
public sealed class SpearThrowerAnimator : Component
{
    public const string ThrowTrigger = "Throw";
    public const string HitTrigger = "Hit";

    private const string IdleState = "Idle";
    private const string ThrowState = "Throw";
    private const string HitState = "Hit";

    /// <summary>Seconds of cross-fade into and out of the throw and the bow.</summary>
    private const float Blend = 0.12f;

    internal Animator? animator;
    internal AnimationClip? idle;
    internal AnimationClip? throwClip;
    internal AnimationClip? hit;

    protected override void OnCreated()
    {
        // An animator assigned beforehand is kept; only without a live one is the component's own
        // object searched.
        if (!Liveness.IsAlive(animator))
            animator = GetComponent<Animator>();
        // All three clips are needed: with one missing the animator keeps the controller it had,
        // and PlayHit does nothing unless that one has a "Hit" parameter.
        if (!Liveness.IsAlive(animator) || idle is null || throwClip is null || hit is null)
            return;
        animator.Controller = Build(idle, throwClip, hit);
    }

    /// <summary>Plays the bow, from whatever state plays; bound to the zones the thrower scores on.</summary>
    public void PlayHit()
    {
        if (Liveness.IsAlive(animator) && animator.Runtime?.HasParameter(HitTrigger) == true)
            animator.SetTrigger(HitTrigger);
    }

    public static AnimatorController Build(AnimationClip idle, AnimationClip throwClip, AnimationClip hit) =>
        new()
        {
            Name = "SpearThrower",
            Parameters =
            [
                new ControllerParameter(ThrowTrigger, ParameterKind.Trigger),
                new ControllerParameter(HitTrigger, ParameterKind.Trigger),
            ],
            States =
            [
                new ControllerState { Name = IdleState, Motion = new ClipMotion(idle) },
                new ControllerState
                {
                    Name = ThrowState,
                    Motion = new ClipMotion(throwClip),
                    Transitions = [BackToIdle()],
                },
                new ControllerState
                {
                    Name = HitState,
                    Motion = new ClipMotion(hit),
                    Transitions = [BackToIdle()],
                },
            ],
            AnyStateTransitions =
            [
                new StateTransition
                {
                    // As an any-state transition, a throw can cut into a bow, and a bow into a
                    // throw.
                    To = ThrowState,
                    Duration = Blend,
                    Conditions = [new TransitionCondition(ThrowTrigger, ConditionMode.If)],
                },
                new StateTransition
                {
                    To = HitState,
                    Duration = Blend,
                    Conditions = [new TransitionCondition(HitTrigger, ConditionMode.If)],
                },
            ],
            DefaultState = IdleState,
        };

    /// <summary>
    /// Blend sets both values: with 0.12 the exit time is 0.88 and the fade lasts 0.24, twice the
    /// fade in. Raising Blend makes the return start earlier and last longer.
    /// </summary>
    private static StateTransition BackToIdle() =>
        new()
        {
            To = IdleState,
            Duration = Blend * 2f,
            HasExitTime = true,
            ExitTime = 1f - Blend,
        };
}
