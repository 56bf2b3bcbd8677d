using CodeBase.Ad.AdController;
using CodeBase.Analytics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Ad;

/// <summary>Shows interstitials through the current ad controller, one at a time, bounded by a time-out, and reports each outcome.</summary>
/// <remarks>
/// The time-out counts scaled game time, so a request made while the game is paused ends only when the controller
/// answers. A controller request that fails or is cancelled counts as a time-out.
/// </remarks>
public sealed class InterstitialHandler : IInterstitialHandler
{
    /// <summary>Seconds of scaled game time the controller may take.</summary>
    internal const float TimeoutSeconds = 40f;

    private const string Placement = "interstitial";
    private const string AdType = "interstitial";

    private readonly AdProxy _adProxy;
    private readonly IAnalyticsService _analyticsService;
    private bool _noAds;
    private bool _isShowing;

    public InterstitialHandler(AdProxy adProxy, IAnalyticsService analyticsService)
    {
        _adProxy = adProxy;
        _analyticsService = analyticsService;
    }

    public async Task<bool> ShowInterstitial()
    {
        if (_noAds)
            return true;
        if (_isShowing)
        {
            Fail("already_showing");
            return false;
        }
        _isShowing = true;
        try
        {
            return await ShowThroughControllerAsync();
        }
        finally
        {
            _isShowing = false;
        }
    }

    public void SetNoAds(bool enabled) => _noAds = enabled;

    private async Task<bool> ShowThroughControllerAsync()
    {
        var controller = _adProxy.ADController;
        if (!Liveness.IsAlive(controller))
        {
            Fail("no_controller");
            return false;
        }
        _analyticsService.SendEvent(new AdRequestedEvent(Placement, AdType));
        var (timedOut, shown) = await WaitForControllerAsync(Request(controller));
        await World.Current.Tasks.NextFrame();
        if (!timedOut && shown)
        {
            _analyticsService.SendEvent(new AdShownEvent(Placement, AdType));
            return true;
        }
        Fail(timedOut ? "timeout" : "not_shown");
        return false;
    }

    // A controller that throws inside the call has failed its request like one whose task faults.
    private static Task<bool> Request(AdControllerComponent controller)
    {
        try
        {
            return controller.ShowInterstitial();
        }
        catch (Exception failure)
        {
            return Task.FromException<bool>(failure);
        }
    }

    private static async Task<(bool TimedOut, bool Shown)> WaitForControllerAsync(Task<bool> request)
    {
        using var timer = new CancellationTokenSource();
        var timeout = World.Current.Tasks.Delay(TimeoutSeconds, TimeKind.Scaled, timer.Token);
        var first = await Task.WhenAny(request, timeout);
        timer.Cancel();
        if (first == request && request.IsCompletedSuccessfully)
            return (false, request.Result);
        Observe(request);
        return (true, false);
    }

    // A failure that arrives after the time-out is dropped on purpose, so it must not be reported as forgotten.
    private static void Observe(Task request) =>
        request.ContinueWith(
            static done => _ = done.Exception,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default
        );

    private void Fail(string reason) => _analyticsService.SendEvent(new AdFailedEvent(Placement, AdType, reason));
}
