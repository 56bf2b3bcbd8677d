namespace CodeBase.Ad.AdController.Mediation;

/// <summary>The advertisement side of a mediation backend once it is initialised: banners, full-screen ads and their notices.</summary>
/// <remarks>Its events are raised on the main thread.</remarks>
public interface IAdMediationManager
{
    /// <summary>The banner size the backend offers by default.</summary>
    int StandardBannerSize { get; }

    event Action? InterstitialClosed;

    /// <summary>An interstitial could not be shown; carries the backend's error text.</summary>
    event Action<string>? InterstitialFailedToShow;

    /// <summary>The player earned the reward of the rewarded ad being shown.</summary>
    event Action? RewardedCompleted;

    event Action? RewardedClosed;

    /// <summary>A new banner of the backend's size code <paramref name="sizeId"/>, not yet shown.</summary>
    IAdBannerView CreateBanner(int sizeId);

    bool IsReady(AdKind kind);

    /// <summary>Asks the backend to show an ad of <paramref name="kind"/>; may throw when the backend fails.</summary>
    void Show(AdKind kind);

    /// <summary>Switches the ads shown when the player returns to the application.</summary>
    void SetAppReturnAdsEnabled(bool enabled);
}
