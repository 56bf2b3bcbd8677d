using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Ad;

/// <summary>A scene component whose authored calls run when a reward-view flow node's offer is fulfilled.</summary>
public sealed class RewardedRequestComponent : Component
{
    private ContentEvent onRewarded = new();

    public ContentEvent OnRewarded => onRewarded ??= new();

    /// <summary>Runs the authored calls.</summary>
    public void Rewarded() => onRewarded?.Invoke();
}
