/*
 * Tests the settings screen's proxy on a fully started scope whose preferences live in memory. The
 * constructor makes a new SettingsRoot for each test, and Dispose tears it down, so no test
 * inherits another's settings. Tests call the proxy and look at the view, or move the view's
 * controls and look at the proxy's events, the services and the stored text. The last test instead
 * pins how the services are registered: shared instances and the order of loading and
 * construction.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Graphics;
using CodeBase.Settings.Input;
using CodeBase.Settings.Views;
using Rimehall.Engine.Content;

namespace Rimehall.Game.Tests.Settings;

public sealed class SettingsViewViewProxyTests : IDisposable
{
    /// <summary>
    /// Held in a field as well as passed to the root, so a test can count flushes and read the
    /// stored text directly.
    /// </summary>
    private readonly MemoryPreferences _preferences = new();
    private readonly SettingsRoot _root;

    public SettingsViewViewProxyTests() => _root = new SettingsRoot(_preferences);

    public void Dispose() => _root.Dispose();

    private ISettingsViewProxy Proxy => _root.Resolve<ISettingsViewProxy>();

    [Fact]
    public void After_start_up_the_screen_is_hidden_with_its_admin_row_hidden_and_switched_off()
    {
        var view = _root.View;

        // Checked before ShowSettings, since start-up alone must leave the screen hidden.
        Assert.False(view.canvas!.Enabled);
        Assert.False(view.adminPanelRoot!.ActiveSelf);
        Assert.False(view.adminPanelToggle!.IsOn);
        Proxy.ShowSettings();
        Assert.True(view.canvas.Enabled);
    }

    [Fact]
    public void The_admin_row_follows_the_state_and_the_main_menu_button()
    {
        var view = _root.View;

        // The menu button goes first: while it is shown the admin row stays hidden whatever the
        // state says.
        Proxy.SetActiveMainMenuBtn(false);
        Proxy.SetAdminPanelState(true, true);
        Assert.True(view.adminPanelRoot!.ActiveSelf);
        Assert.True(view.adminPanelToggle!.IsOn);
        Proxy.SetActiveMainMenuBtn(true);
        Assert.False(view.adminPanelRoot.ActiveSelf);
        Proxy.SetActiveMainMenuBtn(false);
        // The second argument is true, yet the toggle is expected off: without the first, the
        // panel cannot count as switched on.
        Proxy.SetAdminPanelState(false, true);
        Assert.False(view.adminPanelRoot.ActiveSelf);
        Assert.False(view.adminPanelToggle.IsOn);
    }

    [Fact]
    public void The_screen_s_events_are_raised_onwards_and_a_refresh_can_be_asked_for()
    {
        var view = _root.View;
        var heard = new List<string>();
        Proxy.OnSettingsClose += () => heard.Add("close");
        Proxy.OnLoadMainMenu += () => heard.Add("menu");
        Proxy.OnAdminPanelChanged += state => heard.Add("admin " + state);
        Proxy.OnAdminPanelRefreshRequested += () => heard.Add("refresh");

        Proxy.ShowSettings();
        view.mainMenuButton!.Click();
        view.adminPanelToggle!.IsOn = true;
        // Asks for a refresh without touching a control, so "refresh" appears between the toggle's
        // event and the close.
        Proxy.HandleAdminPanel();
        view.closeBtn!.Click();

        // The list is checked without stepping the world, so the events must have been raised
        // during the calls themselves, in that order.
        Assert.Equal(["menu", "admin True", "refresh", "close"], heard);
        Assert.False(view.canvas!.Enabled);
    }

    [Fact]
    public void A_change_on_the_screen_is_saved_at_once_and_closing_writes_nothing_further()
    {
        var view = _root.View;
        Proxy.ShowSettings();
        // The baseline is taken after start-up and showing, so their writes do not enter the
        // count.
        var flushes = _preferences.FlushCount;

        view.AudioSettingsView.sfxVolume!.Value = 0.4f;
        view.InputSettingsView.cameraFeedbackStrength!.Value = 0.7f;
        view.InputSettingsView.touchAimAssistStrength!.Value = 0.2f;
        view.AudioSettingsView.muteMusic!.IsOn = true;
        // Taken before the close click, which separates the flushes of the changes from any that
        // closing might cause.
        var written = _preferences.FlushCount;
        view.closeBtn!.Click();

        // Four controls were changed and each change flushes once. Batching the writes, or saving
        // twice for one change, breaks this sum.
        Assert.Equal(flushes + 4, written);
        Assert.Equal(written, _preferences.FlushCount);
        Assert.Contains("\"sfxVolume\":0.4", _preferences.Get("AudioData"));
        var input = _root.Resolve<IInputSettingsService>();
        Assert.Equal((0.7f, 0.2f), (input.CameraFeedbackStrength, input.TouchAimAssistStrength));
        // The mute switch is heard in the mixer at once, as the floor of -80 dB.
        Assert.Equal(-80f, _root.Decibels("Master/Music"));
    }

    [Fact]
    public void Hiding_after_the_screen_was_destroyed_does_nothing()
    {
        _root.World.Destroy(_root.View.Object);
        // A frame passes so that the destruction has taken effect before the proxy is asked to
        // hide the view.
        _root.World.Step(1f / 60f);

        // Passes by not throwing, although the proxy outlives its view.
        Proxy.HideSettings();
    }

    [Fact]
    public void Each_settings_service_is_one_instance_under_all_its_names_and_constructs_in_registration_order()
    {
        var scope = _root.Scope;
        var units = scope.ResolveAll<ILoadUnit>();

        Assert.Same(scope.Resolve<IAudioService>(), scope.Resolve<IAudioService>());
        Assert.Same(scope.Resolve<ISfxService>(), scope.ResolveAll<IGraphContext>().Single());
        // Each interface must lead to the very object in the load units. With two instances, one
        // would receive the loaded data and callers would read the other.
        foreach (
            var service in new object[]
            {
                scope.Resolve<IAudioService>(),
                scope.Resolve<ISfxService>(),
                scope.Resolve<IDifficultyService>(),
                scope.Resolve<IGraphicsService>(),
                scope.Resolve<IInputSettingsService>(),
                scope.Resolve<ILanguageService>(),
                scope.Resolve<ISettingsViewProxy>(),
                scope.Resolve<IAdminPanelSettingsService>(),
            }
        )
            Assert.Contains(service, units);
        // The comparison is by position, so a reordered registration fails. Difficulty, input and
        // admin panel services are load units but have no construction step, which is why this
        // list is shorter than the next.
        Assert.Equal(
            [
                typeof(AudioSettingsService),
                typeof(SfxService),
                typeof(GraphicsService),
                typeof(LanguageService),
                typeof(SettingsViewViewProxy),
            ],
            scope.ResolveAll<IConstructed>().Select(service => service.GetType())
        );
        // The screen's proxy stands after the services for audio, graphics, input and language,
        // and the same relative order holds in the list above.
        Assert.Equal(
            [
                typeof(AudioSettingsService),
                typeof(SfxService),
                typeof(DifficultyService),
                typeof(GraphicsService),
                typeof(InputSettingsService),
                typeof(LanguageService),
                typeof(SettingsViewViewProxy),
                typeof(AdminPanelSettingsService),
            ],
            units.Select(unit => unit.GetType())
        );
        Assert.Same(scope.Resolve<SfxRuntimeCache>(), scope.Resolve<SfxRuntimeCache>());
    }
}
