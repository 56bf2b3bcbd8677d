/*
 * Stands in for the ad network so that tests decide when each callback arrives. Initialize either
 * calls back at once or keeps the callback for FinishInitialization, and CreateManager hands out
 * the one manager the test also holds. That manager records the shows and banners asked of it,
 * while its Close, Complete and Fail methods raise the events a controller subscribes to. The two
 * subscriber counts let a test check that handlers were removed again.
 */
using CodeBase.Ad.AdController.Mediation;

namespace Rimehall.Game.Tests.Services.Ad;

/// <summary>A mediation backend driven by the test: it finishes initialising on request and its manager raises notices on demand.</summary>
internal sealed class FakeMediationBackend : IAdMediationBackend
{
    /// <summary>
    /// Stays set after it has been invoked, so a test can report the end of initialisation twice;
    /// while null, FinishInitialization does nothing.
    /// </summary>
    private Action? _finished;

    public FakeManager Manager { get; } = new();

    public bool FinishAtOnce { get; init; }

    public void Initialize(Action finished)
    {
        if (FinishAtOnce)
            finished();
        else
            _finished = finished;
    }

    public void FinishInitialization() => _finished?.Invoke();

    public IAdMediationManager CreateManager() => Manager;

    /// <summary>Reports every ad ready unless told otherwise and records what it was asked to show.</summary>
    internal sealed class FakeManager : IAdMediationManager
    {
        public bool Ready { get; set; } = true;

        public bool ShowThrows { get; set; }

        public List<AdKind> Shown { get; } = [];

        public List<FakeBanner> Banners { get; } = [];

        public int StandardBannerSize => 7;

        public event Action? InterstitialClosed;

        public event Action<string>? InterstitialFailedToShow;

        public event Action? RewardedCompleted;

        public event Action? RewardedClosed;

        /// <summary>
        /// Adds the handlers of both interstitial events; an event without handlers is null and
        /// counts as zero, so 0 means that a finished request left nothing attached.
        /// </summary>
        public int Subscribers =>
            (InterstitialClosed?.GetInvocationList().Length ?? 0)
            + (InterstitialFailedToShow?.GetInvocationList().Length ?? 0);

        public int RewardedSubscribers =>
            (RewardedCompleted?.GetInvocationList().Length ?? 0) + (RewardedClosed?.GetInvocationList().Length ?? 0);

        public IAdBannerView CreateBanner(int sizeId)
        {
            var banner = new FakeBanner(sizeId);
            Banners.Add(banner);
            return banner;
        }

        public bool IsReady(AdKind kind) => Ready;

        public void Show(AdKind kind)
        {
            // Throws before the kind is recorded, so a failed request leaves Shown unchanged.
            if (ShowThrows)
                throw new InvalidOperationException("the network is gone");
            Shown.Add(kind);
        }

        public void SetAppReturnAdsEnabled(bool enabled) => AppReturn = enabled;

        public bool AppReturn { get; private set; }

        public void CloseInterstitial() => InterstitialClosed?.Invoke();

        public void FailInterstitial() => InterstitialFailedToShow?.Invoke("no fill");

        public void CompleteRewarded() => RewardedCompleted?.Invoke();

        public void CloseRewarded() => RewardedClosed?.Invoke();
    }

    /// <summary>Remembers its size, position and whether it is shown.</summary>
    internal sealed class FakeBanner(int sizeId) : IAdBannerView
    {
        public int SizeId { get; } = sizeId;

        public AdBannerPosition? Position { get; private set; }

        public bool Active { get; private set; }

        public void SetPosition(AdBannerPosition position) => Position = position;

        public void SetActive(bool active) => Active = active;
    }
}
