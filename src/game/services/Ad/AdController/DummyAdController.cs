using System.Numerics;
using CodeBase.SceneManagement;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.Ad.AdController;

/// <summary>The ad controller of builds without an ad network: every ad succeeds and a short card, in the player's language, stands in for it.</summary>
/// <remarks>
/// A rewarded ad answers at once and its card follows the reward. An interstitial answers when its card goes, as a
/// real one answers when it is closed: what waits for it (the continue offer after a catch) then comes after the
/// card, never under it. Both cards stand at the top edge of the screen: an interstitial comes while a catch's view
/// still holds the captor's face, which a card in the middle would hide, and the play goes on under a rewarded card
/// (the reward is already given), so a catch right after a hint is seen from its first frame. Only the interstitial
/// dims the view, and with every panel darkened under it its card stands in the middle of the top edge; a rewarded
/// card steps right, between the panels that go on showing at the top left and right. A card is placed from the top edge, not the middle, so that on a squarer window, whose canvas is
/// taller, it stays above the panels that hang from the top (a minigame's scoreboard, the hint) rather than coming
/// down over them.
/// </remarks>
public sealed class DummyAdController : AdControllerComponent
{
    /// <summary>Seconds a notice stays up, in time that ignores the time scale: an interstitial is shown as a paused play is left for the menu, and a notice counted in game time would hang over the next scene.</summary>
    internal const float NoticeSeconds = 1f;

    /// <summary>Seconds, in time that ignores the time scale, over which an interstitial's shade clears after its card when no loading screen comes up under it.</summary>
    internal const float ShadeClearSeconds = 0.3f;

    /// <summary>Frames an interstitial's shade stays whole after its card, for what waited on the advert to come up.</summary>
    private const int ShadeWholeFrames = 2;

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

    /// <summary>The full-screen shade under an interstitial's card, on a canvas of its own under the loading screen's.</summary>
    internal SceneObject? shade;

    /// <summary>The card under the lines; it lies on a canvas of its own, so it is raised with them by hand.</summary>
    internal UiRect? board;

    /// <summary>How far the middle of a card's board stands below the top edge of the screen, in canvas units.</summary>
    internal float rewardedDrop;

    /// <summary>How far a rewarded card stands right of the middle, in canvas units; an interstitial's stands in the middle.</summary>
    internal float rewardedShift;

    private static readonly Vector2 TopMiddle = new(0.5f, 1f);

    [RuntimeOnly]
    private Vector2 _restingPlace;

    [RuntimeOnly]
    private Vector2 _boardPlace;

    // Counts interstitials, so a shade held past its card is lifted only while no later one has put it up again.
    [RuntimeOnly]
    private int _shadeVersion;

    public override void ShowBanner() { }

    public override void HideBanner() { }

    public override async Task<bool> ShowInterstitial()
    {
        if (noAds)
            return true;
        await ShowNoticeAsync(interstitialNotice, rewarded: false, DestroyToken);
        LiftShadeAsync(_shadeVersion, DestroyToken).Forget(this);
        return true;
    }

    public override void ShowRewarded(Action<bool>? callback)
    {
        if (!noAds)
            StartNotice(rewardedNotice, rewarded: true);
        callback?.Invoke(true);
    }

    protected override void OnCreated()
    {
        World.Scenes.MarkSurvivesLoad(Object);
        if (!Liveness.IsAlive(text))
            return;
        _restingPlace = text.Rect.AnchoredPosition;
        if (Liveness.IsAlive(board))
        {
            _boardPlace = board.AnchoredPosition;
        }
        text.Object.SetActive(false);
        if (Liveness.IsAlive(shade))
            shade.SetActive(false);
    }

    private void StartNotice(LocalizedStringWrapper? line, bool rewarded) =>
        ShowNoticeAsync(line, rewarded, DestroyToken).Forget(this);

    // Notices overlap freely: each hides the text one second after its own start.
    private async Task ShowNoticeAsync(LocalizedStringWrapper? line, bool rewarded, CancellationToken token)
    {
        if (!Liveness.IsAlive(text))
            return;
        // The lines keep their place on the board, which the card takes up to the top edge.
        var drop = new Vector2(rewarded ? rewardedShift : 0f, -rewardedDrop);
        Place(text.Rect, TopMiddle, _restingPlace + drop);
        if (Liveness.IsAlive(board))
            Place(board, TopMiddle, _boardPlace + drop);
        if (Liveness.IsAlive(shade))
            shade.SetActive(!rewarded);
        if (!rewarded)
        {
            _shadeVersion++;
            if (Liveness.IsAlive(shade) && shade.GetComponent<CanvasGroup>() is { } veil)
                veil.Alpha = 1f;
        }
        text.Object.SetActive(true);
        if (Liveness.IsAlive(label))
            label.SetWrapper(line);
        if (rewarded && LoadingScreenBeside() is { } loading)
            await UntilCoveredAsync(loading, token);
        else
            await World.Tasks.Delay(NoticeSeconds, TimeKind.Unscaled, token);
        if (Liveness.IsAlive(text))
            text.Object.SetActive(false);
    }

    // A rewarded card hands over to a loading screen that its reward brings up (slipping free after a catch): it is
    // drawn over the screen as that fades in, so that it is seen, and goes on the frame the screen covers the view,
    // rather than standing on the finished loading card for the rest of its second. It looks after the frame's
    // updates, the fade's among them, and before the frame is drawn.
    private async Task UntilCoveredAsync(LoadingScreen loading, CancellationToken token)
    {
        using var ticker = World.Tasks.CreateTicker(token, FrameTiming.AfterLateUpdate);
        for (var shown = 0f; shown < NoticeSeconds; shown += World.Time.UnscaledDelta)
        {
            await ticker.Next();
            if (Liveness.IsAlive(loading) && loading.IsUp)
                return;
        }
    }

    // An interstitial's shade outlasts its card. What waited for the advert comes a frame or two after it, and the
    // shade stays whole for those frames; when that is a loading screen (the courier put back after a catch) the shade
    // stays whole under it while it fades in and goes on the frame it covers the view, so the grab is never seen again
    // between the card and the loading card. Anything else (the offer of one more try, an ending) comes up as the
    // shade then clears over a short while. It looks after the frame's updates, the fade's among them, and before the
    // frame is drawn.
    private async Task LiftShadeAsync(int version, CancellationToken token)
    {
        if (!Liveness.IsAlive(shade))
            return;
        var veil = shade.GetComponent<CanvasGroup>();
        var loading = LoadingScreenBeside();
        using var ticker = World.Tasks.CreateTicker(token, FrameTiming.AfterLateUpdate);
        var waited = 0;
        for (var left = ShadeClearSeconds; left > 0f; )
        {
            await ticker.Next();
            if (version != _shadeVersion || !Liveness.IsAlive(shade))
                return;
            if (Liveness.IsAlive(loading) && loading.IsShowing)
            {
                if (loading.IsUp)
                    break;
            }
            else if (waited < ShadeWholeFrames)
                waited++;
            else
                left -= World.Time.UnscaledDelta;
            if (Liveness.IsAlive(veil))
                veil.Alpha = Math.Clamp(left / ShadeClearSeconds, 0f, 1f);
        }
        shade.SetActive(false);
        if (Liveness.IsAlive(veil))
            veil.Alpha = 1f;
    }

    // The loading screen survives scene loads as this controller does, so it stands among the same scene's roots.
    private LoadingScreen? LoadingScreenBeside()
    {
        if (Object.Scene is not { } scene)
            return null;
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<LoadingScreen>() is { } loading)
                return loading;
        return null;
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
