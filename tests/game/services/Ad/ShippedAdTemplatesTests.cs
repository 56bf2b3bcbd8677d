using System.Numerics;
using CodeBase.Ad;
using CodeBase.Ad.AdController;
using CodeBase.Analytics;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SceneManagement;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Services.Ad;

public sealed class ShippedAdTemplatesTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetStore _store;

    public ShippedAdTemplatesTests()
    {
        _store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(AdProxy).Assembly);
        var localization = LocalizationSystem.Of(_world);
        LocalizationContent.Load(_store, localization);
        localization.SelectedLocale = localization.Locales[0];
    }

    public void Dispose() => _world.Dispose();

    private Scope BuildRoot(string address) =>
        Scope.CreateRoot(
            _world,
            builder => builder.RegisterResourceManagement().RegisterAnalytics().RegisterAds(address)
        );

    private void LoadAll(Scope root)
    {
        var loading = new LoadingService().LoadAllAsync(root.ResolveAll<ILoadUnit>(), default);
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            _world.Step(0.02f);
        Settled.Done(loading);
    }

    [Fact]
    public void Ads_register_in_order_and_a_blank_controller_address_is_refused()
    {
        var failure = Assert.Throws<ArgumentException>(() => new AdControllerConfig(" "));
        Assert.Equal(
            ("address", "Ad controller address is required (Parameter 'address')"),
            (failure.ParamName, failure.Message)
        );

        Assert.Equal(
            ("MediationAdController", "DummyAdController"),
            (
                AdContainerExtensions.ControllerAddress(new Platform(true)),
                AdContainerExtensions.ControllerAddress(new Platform(false))
            )
        );

        using var root = BuildRoot(AdContainerExtensions.DummyControllerAddress);
        Assert.Equal(
            [typeof(AdProxy), typeof(RewardRequestService)],
            root.ResolveAll<ILoadUnit>().Select(u => u.GetType())
        );
        Assert.Same(root.Resolve<IRewardedAdHandler>(), root.ResolveAll<CodeBase.Flow.Interfaces.IGraphContext>()[0]);
        Assert.IsType<InterstitialHandler>(root.Resolve<IInterstitialHandler>());
    }

    [Fact]
    public void The_dummy_controller_is_loaded_once_and_shows_its_localized_card_for_one_second_also_while_the_game_stands_still()
    {
        using var root = BuildRoot(AdContainerExtensions.DummyControllerAddress);
        LoadAll(root);
        var proxy = root.Resolve<AdProxy>();
        var dummy = Assert.IsType<DummyAdController>(proxy.ADController);
        Settled.Done(proxy.LoadAsync(default));
        Assert.Same(dummy, proxy.ADController);
        Assert.True(root.Resolve<IRewardedAdHandler>().CanReward);
        var notice = dummy.text!;
        Assert.False(notice.Object.ActiveSelf);
        Assert.Equal(SceneManager.SurvivorsSceneName, dummy.Object.Scene!.Name);

        var rewarded = new List<bool>();
        root.Resolve<IRewardedAdHandler>().ShowRewardedAd(rewarded.Add);
        Assert.Equal([true], rewarded);
        Assert.Equal(("Reward granted", true), (notice.Value, notice.Object.ActiveSelf));
        // The play goes on under a rewarded card: it stands at the top and leaves the view undimmed. The card beneath
        // lies on a canvas of its own and must go up with the lines, or it stands empty mid-screen.
        Assert.False(dummy.shade!.ActiveSelf);
        _world.Step(0.02f);
        var board = dummy.board!.Rect;
        Assert.True(ShippedCanvases.Inside(notice.Rect.Rect, board), $"{notice.Rect.Rect} leaves the card {board}");
        Assert.True(board.Y > UiSystem.Of(_world).ScreenSize.Y / 2f);
        // While it is up, its board is a box the objective markers keep off; it goes with the card.
        var ui = UiSystem.Of(_world);
        var whole = new UiRectangle(0f, 0f, ui.ScreenSize.X, ui.ScreenSize.Y);
        Assert.True(ui.OverlapsKeepClear(whole));
        AdTime.Pass(_world, 0.9f);
        Assert.True(notice.Object.ActiveSelf);
        AdTime.Pass(_world, 0.2f);
        Assert.False(notice.Object.ActiveSelf);
        Assert.False(ui.OverlapsKeepClear(whole));

        // Leaving a paused play for the menu shows an interstitial while the game time stands still: the notice must
        // not wait for the game to run again, or it hangs over the next scene.
        // The interstitial answers as its card goes, so what waits for it never comes up under the card.
        _world.Time.TimeScale = 0f;
        var interstitial = dummy.ShowInterstitial();
        Assert.Equal(("Intermission", true), (notice.Value, notice.Object.ActiveSelf));
        // It comes as a catch ends, the captor's face still in the screen's middle: its card stands at the top, as
        // high as the rewarded one, and only dims the view. With every panel darkened under it, it stands in the
        // middle of that edge, its lines with it, where the rewarded one steps aside.
        Assert.True(dummy.shade.ActiveSelf);
        _world.Step(0.02f);
        var card = dummy.board.Rect;
        var lines = notice.Rect.Rect;
        Assert.Equal((board.Y, board.Size), (card.Y, card.Size));
        Assert.Equal(ui.ScreenSize.X / 2f, card.X + card.Width / 2f, 1f);
        Assert.Equal(ui.ScreenSize.X / 2f, lines.X + lines.Width / 2f, 1f);
        Assert.True(
            board.X > card.X,
            $"the rewarded card {board} stands no further right than the interstitial's {card}"
        );
        AdTime.Pass(_world, 0.9f);
        Assert.False(interstitial.IsCompleted);
        AdTime.Pass(_world, 0.2f);
        Assert.False(notice.Object.ActiveSelf);
        Assert.True(Settled.Value(interstitial));
        _world.Time.TimeScale = 1f;

        // The stand-in card speaks the player's language, as every other line does.
        var languages = LocalizationSystem.Of(_world);
        languages.SelectedLocale = languages.Locales.First(locale => locale.Code == "ru");
        dummy.ShowRewarded(null);
        Assert.Equal("Награда получена", notice.Value);
        AdTime.Pass(_world, 1.1f);

        dummy.noAds = true;
        Assert.True(Settled.Value(dummy.ShowInterstitial()));
        Assert.False(notice.Object.ActiveSelf);
    }

    // Slipping free after a catch: the reward comes at once and brings up the loading screen, which fades in under
    // the rewarded card. At five frames a second the card is there while the screen fades and gone on the frame the
    // screen covers the view, never drawn over the finished loading card; without a loading screen it keeps its second.
    [Fact]
    public void A_rewarded_card_goes_on_the_frame_a_loading_screen_its_reward_brings_up_covers_the_view()
    {
        using var root = BuildRoot(AdContainerExtensions.DummyControllerAddress);
        LoadAll(root);
        var dummy = Assert.IsType<DummyAdController>(root.Resolve<AdProxy>().ADController);
        var notice = dummy.text!.Object;
        var (screen, loading) = HiddenLoadingScreen();

        var shown = new List<(bool Card, bool Covered)>();
        Task? fade = null;
        dummy.ShowRewarded(_ => fade = loading.ShowAsync(default));
        for (var frame = 0; frame < 6; frame++)
        {
            _world.Step(0.2f);
            shown.Add((notice.ActiveSelf, loading.IsUp));
        }
        Assert.Equal([(true, false), (true, false), (false, true), (false, true), (false, true), (false, true)], shown);
        Settled.Done(fade!);

        screen.SetActive(false);
        dummy.ShowRewarded(null);
        AdTime.Pass(_world, 0.9f);
        Assert.True(notice.ActiveSelf);
        AdTime.Pass(_world, 0.2f);
        Assert.False(notice.ActiveSelf);
    }

    // After a catch the courier is put back under a loading screen that what waited for the interstitial brings up a
    // frame or two after it answers. The interstitial's shade keeps the grab dark from its card until that screen
    // covers the view, and goes on that frame; with nothing to follow it clears over a short while after its card.
    [Fact]
    public void An_interstitials_shade_stays_until_a_loading_screen_that_follows_it_covers_the_view()
    {
        using var root = BuildRoot(AdContainerExtensions.DummyControllerAddress);
        LoadAll(root);
        var dummy = Assert.IsType<DummyAdController>(root.Resolve<AdProxy>().ADController);
        var notice = dummy.text!.Object;
        var shade = dummy.shade!;
        var veil = shade.GetComponent<CanvasGroup>()!;
        var (screen, loading) = HiddenLoadingScreen();
        var frames = new List<(bool Card, float Shade, bool Covered)>();
        void Run(int count, float seconds)
        {
            frames.Clear();
            for (var frame = 0; frame < count; frame++)
            {
                _world.Step(seconds);
                frames.Add((notice.ActiveSelf, shade.ActiveSelf ? veil.Alpha : 0f, loading.IsUp));
            }
        }

        async Task PutBack()
        {
            await dummy.ShowInterstitial();
            await _world.Tasks.NextFrame();
            await loading.ShowAsync(default);
        }

        var road = PutBack();
        Run(10, 0.2f);
        Settled.Done(road);
        var seen = string.Join(" ", frames);
        Assert.All(frames, f => Assert.True(f.Card || f.Covered || f.Shade >= 0.8f, $"the view shows through: {seen}"));
        var covered = frames.FindIndex(f => f.Covered);
        Assert.True(covered > frames.FindIndex(f => !f.Card) + 1, seen);
        Assert.Equal((false, 0f, true), frames[covered]);

        screen.SetActive(false);
        var alone = dummy.ShowInterstitial();
        Run(32, 0.05f);
        Assert.True(Settled.Value(alone));
        var after = frames.SkipWhile(f => f.Card).Select(f => MathF.Round(f.Shade, 2)).ToList();
        Assert.Equal([1f, 1f, 1f, 0.83f, 0.67f, 0.5f, 0.33f, 0.17f], after.Take(8));
        Assert.All(after.Skip(8), a => Assert.Equal(0f, a));
    }

    [Fact]
    public void The_mediation_template_constructs_its_controller_when_the_backend_is_ready()
    {
        using var root = BuildRoot(AdContainerExtensions.MediationControllerAddress);
        LoadAll(root);

        var mediation = Assert.IsType<MediationAdController>(root.Resolve<AdProxy>().ADController);
        Assert.True(mediation.IsConstructed);
        var answers = new List<bool>();
        mediation.ShowRewarded(answers.Add);
        Assert.Equal([false], answers);

        // No ad network stands behind this build's backend, so nothing may offer a reward through it; switched off,
        // every request succeeds.
        var handler = root.Resolve<IRewardedAdHandler>();
        Assert.Equal((false, false), (mediation.CanEverReward, handler.CanReward));
        mediation.noADS = true;
        Assert.True(handler.CanReward);
        mediation.noADS = false;
        handler.SetNoAds(true);
        Assert.True(handler.CanReward);
    }

    [Fact]
    public void The_reward_view_starts_hidden_and_its_key_presses_the_button_while_it_is_shown()
    {
        var devices = InputDevices.Install(_world);
        using var root = BuildRoot(AdContainerExtensions.DummyControllerAddress);
        LoadAll(root);
        var service = root.Resolve<IRewardRequestService>();
        var view = ((RewardRequestService)service).View!;
        Assert.False(view.IsShown);
        Assert.Equal("R", view.keyLabel!.Value);
        Assert.Equal("Watch advert", view.rewardBtn!.GetComponentInChildren<Text>()!.Value);
        var rewards = 0;

        PressR(devices);
        service.ShowRewardRequestView(() => rewards++);
        Assert.Equal(0, rewards);
        PressR(devices);

        Assert.Equal(1, rewards);
    }

    private void PressR(InputDevices devices)
    {
        devices.Keyboard.QueueKey(Key.R, true);
        _world.Step(0.02f);
        devices.Keyboard.QueueKey(Key.R, false);
        _world.Step(0.02f);
    }

    private sealed record Platform(bool IsMobile) : CodeBase.Utility.IPlatformDetector;

    // A loading screen like the shipped one, hidden and kept across loads, fading in over half a second.
    private (SceneObject Screen, LoadingScreen Loading) HiddenLoadingScreen()
    {
        var screen = new SceneObject(_world, "LoadingScreen");
        var loading = screen.AddComponent<LoadingScreen>();
        var group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Authored.Set(loading, "canvasGroup", group);
        Authored.Set(loading, "duration", 0.5f);
        _world.Scenes.MarkSurvivesLoad(screen);
        screen.SetActive(false);
        return (screen, loading);
    }
}
