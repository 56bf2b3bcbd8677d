using CodeBase.Ad.AdController;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

/// <summary>The ad controller of a web game platform whose bridge is not wired: it shows nothing and every ad fails.</summary>
/// <remarks>
/// No start-up path selects it. A web build that shows interstitials creates the pending answer and its request id
/// in <see cref="ShowInterstitial"/> and lets the platform's answer reach <c>InterstitialCallback</c>.
/// </remarks>
public sealed class WebPlatformAdController : AdControllerComponent
{
    [RuntimeOnly]
    private TaskSource<bool>? _interstitialTcs;

    [RuntimeOnly]
    private bool _interstitialShowing;

    [RuntimeOnly]
    private int _interstitialRequestId = 0;

    /// <summary>True while an interstitial waits for the platform's answer; never, while the bridge is not wired.</summary>
    internal bool IsInterstitialShowing => _interstitialShowing;

    public override void ShowBanner() { }

    public override void HideBanner() { }

    public override Task<bool> ShowInterstitial() => Task.FromResult(false);

    public override void ShowRewarded(Action<bool>? callback) => callback?.Invoke(false);

    public override bool CanEverReward => false;

    /// <summary>The platform's answer to interstitial request <paramref name="requestId"/>.</summary>
    internal void InterstitialCallback(int requestId, bool success)
    {
        if (requestId != _interstitialRequestId || _interstitialTcs is not { } pending)
            return;
        _interstitialTcs = null;
        _interstitialShowing = false;
        pending.TrySetResult(success);
    }
}
