using CodeBase.Flow.Interfaces;

namespace CodeBase.Ad;

/// <summary>Shows one rewarded advertisement and reports through a callback whether the reward was earned.</summary>
public interface IRewardedAdHandler : IGraphContext
{
    /// <summary>
    /// Invokes <paramref name="callback"/> exactly once per call: true when the reward was earned (or at once while
    /// rewarded ads are switched off), false otherwise. It may run before this returns, so callers set their own
    /// pending state first. A null callback is allowed.
    /// </summary>
    void ShowRewardedAd(Action<bool>? callback);

    /// <summary>Switches rewarded ads off (every request then succeeds at once) or back on.</summary>
    void SetNoAds(bool enabled);

    /// <summary>
    /// False when a request could never earn the reward on this build (no controller, or one with no ad network
    /// behind it); true while rewarded ads are switched off, since every request then succeeds.
    /// </summary>
    bool CanReward => true;
}
