/*
 * Adds a character animator to the base's voice playback: each play swaps the named animation in
 * for "Speak", then fires the trigger.
 */
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.LipSync;

/// <summary>Plays a speaking animation on the character's animator while the voice clip plays, through its "Speak" state.</summary>
public sealed class LipSyncAnimator3D : LipSyncAnimator
{
    private const string SpeakClip = "Speak";
    private const string SpeakTrigger = "Speak";
    private const string StopTrigger = "Stop";

    [RuntimeOnly]
    private Animator? animator;

    public override void PlayAnimation(string audioName, string animationName)
    {
        // Has to run first: on first use it reaches StartUp, which finds the animator, and its
        // Reset clears a pending Stop trigger.
        base.PlayAnimation(audioName, animationName);
        if (!Liveness.IsAlive(animator) || animator.Runtime is null)
            return;
        // Swapped before the trigger fires; under any other controller the name is ignored and
        // Speak still triggers.
        if (animator.Controller is ClipOverrideSet overrides)
            overrides[SpeakClip] = ResourcesOrStore()?.LoadAnimation(animationName);
        animator.SetTrigger(SpeakTrigger);
    }

    public override void Reset()
    {
        base.Reset();
        if (Liveness.IsAlive(animator) && animator.Runtime is not null)
            animator.ResetTrigger(StopTrigger);
    }

    protected override void StartUp()
    {
        base.StartUp();
        animator = GetComponent<Animator>();
    }
}
