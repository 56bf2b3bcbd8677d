using Rimehall.Engine.Content;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Raises a scene event, then waits a set time.</summary>
public sealed class CraftingTimedFeedbackAction : CraftingFeedbackAction
{
    /// <summary>Seconds waited after the event.</summary>
    internal float duration = 0.3f;

    internal ContentEvent started = new();

    protected override Task PlayInternal(CancellationToken token)
    {
        started.Invoke();
        return Wait(duration, token);
    }
}
