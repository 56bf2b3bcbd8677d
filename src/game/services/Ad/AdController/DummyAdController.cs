using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.Ad.AdController;

/// <summary>The ad controller of builds without an ad network: every ad succeeds and a short card, in the player's language, stands in for it.</summary>
/// <remarks>
/// A rewarded ad answers at once and its card follows the reward. An interstitial answers when its card goes, as a
/// real one answers when it is closed: what waits for it (the continue offer after a catch) then comes after the
/// card, never under it.
/// </remarks>
public sealed class DummyAdController : AdControllerComponent
{
    /// <summary>Seconds a notice stays up, in time that ignores the time scale: an interstitial is shown as a paused play is left for the menu, and a notice counted in game time would hang over the next scene.</summary>
    internal const float NoticeSeconds = 1f;

    /// <summary>The on-screen notice; its object, the card, is shown only while a notice runs.</summary>
    internal Text? text;

    /// <summary>Writes the notice's line in the player's language.</summary>
    internal LocalizedText? label;

    /// <summary>The line that stands in for an interstitial advert.</summary>
    internal LocalizedStringWrapper? interstitialNotice;

    /// <summary>The line that stands in for a rewarded advert.</summary>
    internal LocalizedStringWrapper? rewardedNotice;

    /// <summary>When set no notice is shown; ads still succeed.</summary>
    internal bool noAds;

    public override void ShowBanner() { }

    public override void HideBanner() { }

    public override async Task<bool> ShowInterstitial()
    {
        if (!noAds)
            await ShowNoticeAsync(interstitialNotice, DestroyToken);
        return true;
    }

    public override void ShowRewarded(Action<bool>? callback)
    {
        if (!noAds)
            StartNotice(rewardedNotice);
        callback?.Invoke(true);
    }

    protected override void OnCreated()
    {
        World.Scenes.MarkSurvivesLoad(Object);
        if (Liveness.IsAlive(text))
            text.Object.SetActive(false);
    }

    private void StartNotice(LocalizedStringWrapper? line) => ShowNoticeAsync(line, DestroyToken).Forget(this);

    // Notices overlap freely: each hides the text one second after its own start.
    private async Task ShowNoticeAsync(LocalizedStringWrapper? line, CancellationToken token)
    {
        if (!Liveness.IsAlive(text))
            return;
        text.Object.SetActive(true);
        if (Liveness.IsAlive(label))
            label.SetWrapper(line);
        await World.Tasks.Delay(NoticeSeconds, TimeKind.Unscaled, token);
        if (Liveness.IsAlive(text))
            text.Object.SetActive(false);
    }
}
