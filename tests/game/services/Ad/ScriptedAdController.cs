using CodeBase.Ad.AdController;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Services.Ad;

/// <summary>An ad controller that answers when the test says so, or at once when told to.</summary>
internal sealed class ScriptedAdController : AdControllerComponent
{
    public TaskSource<bool>? Interstitial { get; private set; }

    public Action<bool>? Rewarded { get; private set; }

    public int InterstitialRequests { get; private set; }

    public int RewardedRequests { get; private set; }

    /// <summary>When set, rewarded requests are answered with it inside the call.</summary>
    public bool? AnswerRewardedAtOnce { get; set; }

    /// <summary>When set, the controller stands for one with no ad network behind it.</summary>
    public bool NoNetwork { get; set; }

    public override bool CanEverReward => !NoNetwork;

    public override void ShowBanner() { }

    public override void HideBanner() { }

    public override Task<bool> ShowInterstitial()
    {
        InterstitialRequests++;
        if (Throws)
            throw new InvalidOperationException("broken controller");
        Interstitial = new TaskSource<bool>();
        return Interstitial.Task;
    }

    /// <summary>When set, requests throw inside the call, as no controller should.</summary>
    public bool Throws { get; set; }

    public override void ShowRewarded(Action<bool>? callback)
    {
        RewardedRequests++;
        if (Throws)
            throw new InvalidOperationException("broken controller");
        if (AnswerRewardedAtOnce is { } answer)
        {
            callback?.Invoke(answer);
            return;
        }
        Rewarded = callback;
    }
}
