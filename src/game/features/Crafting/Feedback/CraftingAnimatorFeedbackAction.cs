using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Fires an animation trigger, then waits a set time.</summary>
public sealed class CraftingAnimatorFeedbackAction : CraftingFeedbackAction
{
    internal Animator? animator;
    internal string triggerName = "";

    /// <summary>Seconds waited after the trigger.</summary>
    internal float duration = 0.3f;

    protected override Task PlayInternal(CancellationToken token)
    {
        if (Liveness.IsAlive(animator) && !string.IsNullOrEmpty(triggerName))
            animator.SetTrigger(triggerName);
        return Wait(duration, token);
    }
}
