using Rimehall.Engine.Objects;

namespace CodeBase.Ad.AdController.Mediation;

/// <summary>The mediation backend of a build without an ad network: initialises at once and never has an ad ready.</summary>
/// <remarks>Nothing leaves the machine; banners exist but draw nothing.</remarks>
public sealed class OfflineAdMediationBackend : IAdMediationBackend
{
    /// <summary>The world's backend, the offline one when none was given.</summary>
    public static IAdMediationBackend Of(World world) =>
        world.TryGetService<IAdMediationBackend>()
        ?? world.AddService<IAdMediationBackend>(new OfflineAdMediationBackend());

    public void Initialize(Action finished) => finished();

    public IAdMediationManager CreateManager() => new OfflineManager();

    public bool HasAdNetwork => false;

    /// <summary>A manager with nothing to show.</summary>
    private sealed class OfflineManager : IAdMediationManager
    {
        public int StandardBannerSize => 0;

        public event Action? InterstitialClosed
        {
            add { }
            remove { }
        }

        public event Action<string>? InterstitialFailedToShow
        {
            add { }
            remove { }
        }

        public event Action? RewardedCompleted
        {
            add { }
            remove { }
        }

        public event Action? RewardedClosed
        {
            add { }
            remove { }
        }

        public IAdBannerView CreateBanner(int sizeId) => new OfflineBanner();

        public bool IsReady(AdKind kind) => false;

        public void Show(AdKind kind) { }

        public void SetAppReturnAdsEnabled(bool enabled) { }
    }

    /// <summary>A banner that draws nothing.</summary>
    private sealed class OfflineBanner : IAdBannerView
    {
        public void SetPosition(AdBannerPosition position) { }

        public void SetActive(bool active) { }
    }
}
