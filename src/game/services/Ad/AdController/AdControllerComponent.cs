using Rimehall.Engine.Objects;

namespace CodeBase.Ad.AdController;

/// <summary>Base of every ad controller: the one scene component that wraps an advertising backend.</summary>
public abstract class AdControllerComponent : Component
{
    /// <summary>Shows the banner, if the backend has one.</summary>
    public abstract void ShowBanner();

    public abstract void HideBanner();

    /// <summary>Completes with true only when an interstitial was shown to its end.</summary>
    public abstract Task<bool> ShowInterstitial();

    /// <summary>
    /// Calls <paramref name="callback"/> at most once with whether the reward was earned, possibly before this
    /// returns; a failure is reported only through the callback, never by throwing.
    /// </summary>
    public abstract void ShowRewarded(Action<bool>? callback);

    /// <summary>
    /// False when no rewarded request can ever earn its reward on this build (no ad network behind the controller),
    /// so that nothing offers a reward the player could never get.
    /// </summary>
    public virtual bool CanEverReward => true;
}
