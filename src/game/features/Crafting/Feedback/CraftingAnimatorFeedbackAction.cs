using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Fires an animation trigger, then waits a set time.</summary>
/// <remarks>Without an animator of its own it takes the one on its object, if any.</remarks>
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

    protected override void OnCreated() => animator ??= GetComponent<Animator>();
}
