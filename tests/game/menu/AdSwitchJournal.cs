/*
 * Plays three advertisement services at once and writes their switches into one list, so a test
 * can compare the order across them; no ad is shown, and both show calls that have a result report
 * false at once.
 */
using CodeBase.Ad;

namespace Rimehall.Game.Tests.Menu;

/// <summary>Records every advertisement switch it receives, as "interstitial on", "request off" and so on, in order.</summary>
internal sealed class AdSwitchJournal : IInterstitialHandler, IRewardRequestService, IRewardedAdHandler
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Implemented explicitly because the three interfaces share this signature and each needs its
    /// own label.
    /// </summary>
    void IInterstitialHandler.SetNoAds(bool enabled) => Lines.Add("interstitial " + State(enabled));

    void IRewardRequestService.SetNoAds(bool enabled) => Lines.Add("request " + State(enabled));

    void IRewardedAdHandler.SetNoAds(bool enabled) => Lines.Add("rewarded " + State(enabled));

    public Task<bool> ShowInterstitial() => Task.FromResult(false);

    public void ShowRewardRequestView(Action callback) { }

    public void HideRewardRequestView() { }

    public void ShowRewardedAd(Action<bool>? callback) => callback?.Invoke(false);

    /// <summary>
    /// Turns the flag round: SetNoAds(true) is written as "off", since the ads are then off.
    /// </summary>
    private static string State(bool noAds) => noAds ? "off" : "on";
}
