using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Base of a small awaitable presentation step that an accepted ingredient plays, such as a sound or an animation trigger.</summary>
/// <remarks>Waits run on the frame loop in scaled game time: they stretch with the time scale and hold while it is 0.</remarks>
public abstract class CraftingFeedbackAction : Component
{
    /// <summary>Plays the step until it ends, the token is cancelled or this component is destroyed; failures and cancellations reach the caller.</summary>
    public async Task Play(CancellationToken token)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, DestroyToken);
        await PlayInternal(linked.Token);
    }

    protected abstract Task PlayInternal(CancellationToken token);

    /// <summary>Waits <paramref name="seconds"/> of scaled game time; none when not positive.</summary>
    protected Task Wait(float seconds, CancellationToken token) =>
        seconds > 0f ? World.Tasks.Delay(seconds, token).AttachCancellation(token) : Task.CompletedTask;
}
