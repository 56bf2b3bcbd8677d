using CodeBase.Analytics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Ad;

/// <summary>Shows rewarded ads through the current ad controller, one at a time, and answers each request exactly once.</summary>
/// <remarks>
/// Each accepted request gets a new id, so a late answer or time-out of an older request never touches a newer one.
/// The time-out counts unscaled time, so it also ends a request made while the game is paused.
/// </remarks>
public sealed class RewardedAdHandler : IRewardedAdHandler
{
    /// <summary>Seconds of unscaled time the controller may take.</summary>
    internal const float TimeoutSeconds = 40f;

    private const string Placement = "rewarded";
    private const string AdType = "rewarded";

    private readonly AdProxy _adProxy;
    private readonly IAnalyticsService _analyticsService;
    private Action<bool>? _callback;
    private string? _failureReason;
    private bool _noAds;
    private bool _isShowing;
    private int _requestId;

    public RewardedAdHandler(AdProxy adProxy, IAnalyticsService analyticsService)
    {
        _adProxy = adProxy;
        _analyticsService = analyticsService;
    }

    public void ShowRewardedAd(Action<bool>? callback)
    {
        if (_noAds)
        {
            callback?.Invoke(true);
            return;
        }
        if (_isShowing)
        {
            _analyticsService.SendEvent(new AdFailedEvent(Placement, AdType, "already_showing"));
            callback?.Invoke(false);
            return;
        }
        _callback = callback;
        _isShowing = true;
        var requestId = ++_requestId;
        _analyticsService.SendEvent(new AdRequestedEvent(Placement, AdType));
        var controller = _adProxy.ADController;
        if (!Liveness.IsAlive(controller))
        {
            _failureReason = "no_controller";
            Complete(requestId, false);
            return;
        }
        // The time-out starts first, so that even a controller breaking its promise not to throw cannot leave the handler showing.
        TimeOutAsync(requestId).Forget(this);
        controller.ShowRewarded(success => Complete(requestId, success));
    }

    public void SetNoAds(bool enabled) => _noAds = enabled;

    public bool CanReward =>
        _noAds || (_adProxy.ADController is var controller && Liveness.IsAlive(controller) && controller.CanEverReward);

    private async Task TimeOutAsync(int requestId)
    {
        await World.Current.Tasks.Delay(TimeoutSeconds, TimeKind.Unscaled);
        if (!_isShowing || _requestId != requestId)
            return;
        _failureReason = "timeout";
        Complete(requestId, false);
    }

    private void Complete(int requestId, bool success)
    {
        if (!_isShowing || requestId != _requestId)
            return;
        var callback = _callback;
        var reason = _failureReason;
        _isShowing = false;
        _callback = null;
        _failureReason = null;
        if (success)
        {
            _analyticsService.SendEvent(new AdShownEvent(Placement, AdType));
            _analyticsService.SendEvent(new RewardGrantedEvent("ad", "rewarded", 1));
        }
        else
            _analyticsService.SendEvent(new AdFailedEvent(Placement, AdType, reason ?? "not_rewarded"));
        callback?.Invoke(success);
    }
}
