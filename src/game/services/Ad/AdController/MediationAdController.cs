using CodeBase.Ad.AdController.Mediation;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Ad.AdController;

/// <summary>The ad controller over the world's mediation backend; it shows nothing until the backend has been initialised.</summary>
/// <remarks>
/// Its template carries the backend's initialiser (<see cref="adObject"/>), whose finished event calls
/// <see cref="Construct"/>. Before that, interstitials fail, rewarded requests call back false and banners stay hidden.
/// </remarks>
public sealed class MediationAdController : AdControllerComponent
{
    /// <summary>Seconds of scaled game time an interstitial may take before it counts as not shown.</summary>
    internal const float InterstitialTimeoutSeconds = 15f;

    /// <summary>The backend's initialiser in the same template; authored for the template's wiring only.</summary>
    internal AdMediationInitializer? adObject;

    /// <summary>When set nothing is shown: interstitials fail, rewarded requests succeed at once, banners stay hidden.</summary>
    internal bool noADS;

    [RuntimeOnly]
    private bool _isAppReturnEnable;

    [RuntimeOnly]
    private bool _userRewardEarned;

    [RuntimeOnly]
    private IAdMediationManager? _manager;

    [RuntimeOnly]
    private IAdBannerView? _bannerView;

    [RuntimeOnly]
    private bool _constructed;

    [RuntimeOnly]
    private TaskSource<bool>? _interstitialTcs;

    [RuntimeOnly]
    private bool _interstitialShowing;

    /// <summary>The pending rewarded callback; none when no rewarded ad is showing.</summary>
    [RuntimeOnly]
    public Action<bool>? OnRewarded;

    /// <summary>True once <see cref="Construct"/> has built the backend's manager.</summary>
    public bool IsConstructed => _constructed;

    /// <summary>Builds the backend's manager and the standard banner once; later calls do nothing.</summary>
    public void Construct()
    {
        if (_constructed)
            return;
        _manager = OfflineAdMediationBackend.Of(World).CreateManager();
        CreateBanner(_manager.StandardBannerSize);
        _manager.RewardedCompleted += OnRewardedCompleted;
        _manager.RewardedClosed += OnRewardedClosed;
        _constructed = true;
    }

    /// <summary>Recreates the banner with the backend's size code <paramref name="sizeID"/>.</summary>
    public void SetBannerSize(int sizeID)
    {
        if (_manager is not null)
            CreateBanner(sizeID);
    }

    public void SetBannerPosition(AdBannerPosition positionEnum) => _bannerView?.SetPosition(positionEnum);

    /// <summary>Flips the switch for ads shown when the player returns to the application.</summary>
    public void ChangeAppReturnState()
    {
        _isAppReturnEnable = !_isAppReturnEnable;
        _manager?.SetAppReturnAdsEnabled(_isAppReturnEnable);
    }

    public override void ShowBanner()
    {
        if (_constructed && !noADS)
            _bannerView?.SetActive(true);
    }

    public override void HideBanner() => _bannerView?.SetActive(false);

    public override async Task<bool> ShowInterstitial()
    {
        if (!_constructed || noADS || _interstitialShowing || !_manager!.IsReady(AdKind.Interstitial))
            return false;
        var manager = _manager;
        var answer = new TaskSource<bool>();
        _interstitialShowing = true;
        _interstitialTcs = answer;
        manager.InterstitialClosed += OnInterstitialClosed;
        manager.InterstitialFailedToShow += OnInterstitialFailedToShow;
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        try
        {
            manager.Show(AdKind.Interstitial);
            var timeout = World.Tasks.Delay(InterstitialTimeoutSeconds, TimeKind.Scaled, timer.Token);
            var first = await Task.WhenAny(answer.Task, timeout);
            return first == answer.Task && answer.Task.Result;
        }
        finally
        {
            timer.Cancel();
            // Also when the show request throws: a stuck flag would refuse every later interstitial.
            manager.InterstitialClosed -= OnInterstitialClosed;
            manager.InterstitialFailedToShow -= OnInterstitialFailedToShow;
            if (_interstitialTcs == answer)
                _interstitialTcs = null;
            _interstitialShowing = false;
        }
    }

    public override void ShowRewarded(Action<bool>? callback)
    {
        if (!noADS && _constructed && _manager!.IsReady(AdKind.Rewarded) && TryShowRewarded(callback))
            return;
        callback?.Invoke(noADS);
    }

    /// <remarks>With ads switched off every request succeeds; otherwise only a backend with an ad network can ever have one ready.</remarks>
    public override bool CanEverReward => noADS || OfflineAdMediationBackend.Of(World).HasAdNetwork;

    protected override void OnCreated() => World.Scenes.MarkSurvivesLoad(Object);

    protected override void OnDestroyed()
    {
        if (_manager is null)
            return;
        _manager.RewardedCompleted -= OnRewardedCompleted;
        _manager.RewardedClosed -= OnRewardedClosed;
    }

    private bool TryShowRewarded(Action<bool>? callback)
    {
        OnRewarded = callback;
        _userRewardEarned = false;
        try
        {
            _manager!.Show(AdKind.Rewarded);
            return true;
        }
        catch (Exception failure)
        {
            World.Log.Write(LogLevel.Warning, "The rewarded ad could not be shown", this, failure);
            OnRewarded = null;
            return false;
        }
    }

    private void CreateBanner(int sizeId)
    {
        _bannerView?.SetActive(false);
        _bannerView = _manager!.CreateBanner(sizeId);
        _bannerView.SetPosition(AdBannerPosition.TopCenter);
    }

    private void OnInterstitialClosed() => _interstitialTcs?.TrySetResult(true);

    private void OnInterstitialFailedToShow(string error) => _interstitialTcs?.TrySetResult(false);

    private void OnRewardedCompleted()
    {
        _userRewardEarned = true;
        var callback = OnRewarded;
        OnRewarded = null;
        callback?.Invoke(true);
    }

    private void OnRewardedClosed()
    {
        if (_userRewardEarned)
            return;
        var callback = OnRewarded;
        OnRewarded = null;
        callback?.Invoke(false);
    }
}
