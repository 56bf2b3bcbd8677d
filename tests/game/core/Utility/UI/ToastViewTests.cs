using System.Numerics;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility.UI;

public sealed class ToastViewTests : IDisposable
{
    private const float Frame = 0.25f;

    private readonly World _world = new();
    private readonly LocalizationSystem _localization;
    private readonly ToastView _toast;
    private readonly Text _line;

    public ToastViewTests()
    {
        _localization = TestLocales.Install(_world);
        (_toast, _line) = MakeToast(_world, "Toast");
        _toast.Object.SetActive(true);
        _toast.Hide();
    }

    // A toast authored hidden, its message 10 units up from its place.
    private static (ToastView Toast, Text Line) MakeToast(World world, string name)
    {
        var root = new SceneObject(world, name);
        root.SetActive(false);
        var message = new SceneObject(world, "Message");
        message.Transform.SetParent(root.Transform);
        var line = message.AddComponent<Text>();
        var binder = message.AddComponent<StringBinder>();
        binder.Target = line;
        var text = message.AddComponent<LocalizedText>();
        text.stringEvent = binder;
        var area = message.AddComponent<UiRect>();
        area.AnchoredPosition = new Vector2(0f, 10f);
        var toast = root.AddComponent<ToastView>();
        toast.messageText = text;
        toast.messageArea = area;
        return (toast, line);
    }

    public void Dispose() => _world.Dispose();

    private bool IsShown => _toast.Object.ActiveSelf;

    [Fact]
    public void A_toast_shows_its_raised_message_and_stands_still_while_the_game_is_paused()
    {
        _toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 20f);

        Assert.True(IsShown);
        Assert.Equal("Hello", _line.Value);
        Assert.Equal(new Vector2(0f, 30f), _toast.messageArea!.AnchoredPosition);

        Run(seconds: 2f);
        _world.Time.TimeScale = 0f;
        Run(seconds: 10f);
        Assert.True(IsShown);

        _world.Time.TimeScale = 1f;
        Run(seconds: 1.75f);
        Assert.True(IsShown);
        Run(seconds: 0.5f);
        Assert.False(IsShown);
        Assert.Equal("", _line.Value);
    }

    [Fact]
    public void Taking_a_message_down_leaves_a_later_one_up()
    {
        var hello = new LocalizedStringWrapper("Hud", "Hello");
        var bye = new LocalizedStringWrapper("Hud", "Bye");
        _toast.ShowMessage(hello, 4f, 0f);
        _toast.ShowMessage(bye, 4f, 0f);

        _toast.Hide(hello);
        Assert.True(IsShown);
        _toast.Hide(bye);
        Assert.False(IsShown);
    }

    [Fact]
    public void A_second_message_replaces_the_first_and_gets_the_full_duration()
    {
        _toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 0f);
        Run(seconds: 2f);
        _toast.ShowMessage(new LocalizedStringWrapper("Hud", "Bye"), 4f, 0f);
        Assert.Equal("Hello!", _line.Value);
        Assert.Equal(new Vector2(0f, 10f), _toast.messageArea!.AnchoredPosition);

        Run(seconds: 3.75f);
        Assert.True(IsShown);
        Run(seconds: 0.5f);
        Assert.False(IsShown);
    }

    [Fact]
    public void A_change_of_language_shows_the_new_text_and_restarts_the_timer()
    {
        _toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 0f);
        Run(seconds: 3f);
        _localization.SelectedLocale = TestLocales.Russian;
        Assert.Equal("Привет", _line.Value);

        Run(seconds: 3f);
        Assert.True(IsShown);
        Run(seconds: 1.25f);
        Assert.False(IsShown);
    }

    [Fact]
    public void A_blank_or_empty_message_leaves_the_toast_hidden_without_a_timer()
    {
        LocalizedStringWrapper?[] blanks = [null, new(), new("Hud", "Blank"), new("Hud", "Missing")];
        foreach (var blank in blanks)
        {
            _toast.ShowMessage(blank, 4f, 0f);
            Assert.False(IsShown);
            Assert.Equal(0, _world.Tasks.WaitingCount);
        }
    }

    [Fact]
    public void Hide_takes_the_message_down_at_once_and_stops_its_timer()
    {
        _toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 0f);
        _toast.Hide();

        Assert.False(IsShown);
        Assert.Equal("", _line.Value);
        _localization.SelectedLocale = TestLocales.Russian;
        Assert.Equal("", _line.Value);
        Run(seconds: 1f);
        Assert.Equal(0, _world.Tasks.WaitingCount);
    }

    [Fact]
    public void A_toast_authored_hidden_raises_its_messages_from_the_authored_position()
    {
        var (toast, _) = MakeToast(_world, "HiddenToast");
        var area = toast.messageArea!;

        toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 20f);
        Assert.True(toast.Object.ActiveSelf);
        Assert.Equal(new Vector2(0f, 30f), area.AnchoredPosition);

        toast.ShowMessage(new LocalizedStringWrapper("Hud", "Bye"), 4f, 0f);
        Assert.Equal(new Vector2(0f, 10f), area.AnchoredPosition);
    }

    /// <summary>On a phone a subtitle strip stands in the band near the top while the on-screen controls take the lower corners, and low again while they are hidden, as in a catch's close view; a raised message stays raised over either place.</summary>
    [Fact]
    public void A_phone_strip_that_makes_room_for_the_controls_stands_low_while_they_are_hidden()
    {
        using var world = new World();
        var (rect, phone, controls) = PhoneStrip(world);
        rect.SizeDelta = new Vector2(776f, 64f);
        phone.sizeDelta = new Vector2(680f, 64f);
        rect.Object.SetActive(true);
        Assert.Equal(
            (Vector2.One, new Vector2(0f, -190f), 680f),
            (rect.AnchorMin, rect.AnchoredPosition, rect.SizeDelta.X)
        );

        rect.AnchoredPosition += new Vector2(0f, 20f);
        controls.Hide();
        world.Step(Frame);
        Assert.Equal(
            (Vector2.Zero, new Vector2(0f, 212f), 776f),
            (rect.AnchorMin, rect.AnchoredPosition, rect.SizeDelta.X)
        );

        controls.Show();
        world.Step(Frame);
        Assert.Equal((Vector2.One, new Vector2(0f, -170f)), (rect.AnchorMin, rect.AnchoredPosition));
    }

    /// <summary>A line set lower, as a minigame's opening lines are, goes lower on the desktop and on a phone whose layout only resizes the strip; one whose layout gives the strip its place in the band under the top texts keeps it there.</summary>
    [Theory]
    [InlineData(false, false, 72f)]
    [InlineData(true, true, -190f)]
    [InlineData(true, false, 72f)]
    public void A_lowered_line_keeps_a_phone_strip_at_its_place_in_the_band(bool onPhone, bool placed, float expected)
    {
        using var world = new World();
        TestLocales.Install(world);
        var (toast, _) = MakeToast(world, "Subtitles");
        var area = toast.messageArea!;
        area.AnchoredPosition = new Vector2(0f, 192f);
        if (onPhone)
        {
            world.AddService<IHost>(new FakeHost(HostScreen.Phone));
            var phone = area.Object.AddComponent<PhoneRectSize>();
            if (placed)
                (phone.anchor, phone.anchoredPosition) = (Vector2.One, new(0f, -190f));
            phone.onlyWhileControlsShown = true;
            OnScreenControls.Of(world).Panel = new SceneObject(world, "Controls").AddComponent<UiPanel>();
        }
        toast.Object.SetActive(true);
        world.Step(Frame);

        toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, -120f);
        world.Step(Frame);
        Assert.Equal(expected, area.AnchoredPosition.Y);

        // The next line, not set lower, stands at the strip's own place.
        toast.ShowMessage(new LocalizedStringWrapper("Hud", "Bye"), 4f, 0f);
        Assert.Equal(placed ? -190f : 192f, area.AnchoredPosition.Y);
    }

    /// <summary>A line set lower while the phone's controls are hidden stands low and lowered; once they come up the strip takes its band without the offset, and gets it back when they go.</summary>
    [Fact]
    public void A_lowered_line_up_as_the_phone_controls_come_and_go_takes_its_offset_only_off_the_band()
    {
        using var world = new World();
        TestLocales.Install(world);
        world.AddService<IHost>(new FakeHost(HostScreen.Phone));
        var (toast, _) = MakeToast(world, "Subtitles");
        var area = toast.messageArea!;
        (area.AnchorMin, area.AnchorMax, area.AnchoredPosition) = (Vector2.Zero, Vector2.Zero, new(0f, 192f));
        var phone = area.Object.AddComponent<PhoneRectSize>();
        (phone.anchor, phone.anchoredPosition) = (Vector2.One, new(0f, -190f));
        phone.onlyWhileControlsShown = true;
        var controls = new SceneObject(world, "Controls").AddComponent<UiPanel>();
        OnScreenControls.Of(world).Panel = controls;
        controls.Hide();
        toast.Object.SetActive(true);
        world.Step(Frame);

        toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, -120f);
        world.Step(Frame);
        Assert.Equal((Vector2.Zero, 72f), (area.AnchorMin, area.AnchoredPosition.Y));

        controls.Show();
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal((Vector2.One, -190f, 0f), (area.AnchorMin, area.AnchoredPosition.Y, toast.RaisedBy));

        controls.Hide();
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal((Vector2.Zero, 72f), (area.AnchorMin, area.AnchoredPosition.Y));
    }

    /// <summary>A close view marked to keep its figure clear takes the strip to the top while it is live, a raised message staying raised; the strip is back low once the view ends.</summary>
    [Fact]
    public void A_strip_stands_at_the_top_while_a_marked_close_view_is_live_and_low_again_after()
    {
        var rect = _toast.messageArea!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = new Vector2(0f, 192f);
        rect.Object.AddComponent<PlaceInMarkedView>().topPosition = new Vector2(0f, -24f);
        var world = _world;
        var closeCamera = CloseView(world, marked: false);
        world.Step(Frame);
        Assert.Equal((Vector2.Zero, new Vector2(0f, 192f)), (rect.AnchorMin, rect.AnchoredPosition));

        // An unmarked close view leaves the strip low.
        closeCamera.Enabled = true;
        world.Step(Frame);
        Assert.Equal((Vector2.Zero, new Vector2(0f, 192f)), (rect.AnchorMin, rect.AnchoredPosition));

        closeCamera.Enabled = false;
        closeCamera.Object.AddComponent<SubtitleAboveView>();
        _toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 20f);
        closeCamera.Enabled = true;
        world.Step(Frame);
        var top = new Vector2(0.5f, 1f);
        Assert.Equal((top, top, new Vector2(0f, -4f)), (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition));

        closeCamera.Enabled = false;
        world.Step(Frame);
        Assert.Equal(
            (Vector2.Zero, Vector2.Zero, new Vector2(0f, 212f)),
            (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition)
        );
    }

    /// <summary>A puzzle's close view marked to keep its work clear takes the strip to the foot, on a phone above its home bar; a view marked for the top going live over it takes it on to the top, and once both end the strip is back where it first stood.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_strip_stands_at_the_foot_under_a_marked_puzzle_view_and_goes_back_from_either_edge(bool phone)
    {
        var screen = phone ? HostScreen.Phone : HostScreen.Desktop();
        _world.AddService<IHost>(new FakeHost(screen));
        var rect = _toast.messageArea!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = new Vector2(0f, 192f);
        var place = rect.Object.AddComponent<PlaceInMarkedView>();
        (place.topPosition, place.footPosition) = (new Vector2(0f, -24f), new Vector2(0f, 16f));
        var world = _world;
        new SceneObject(world, "PlayerView").AddComponent<Rimehall.Engine.Cameras.VirtualCamera>().Priority = 10;
        VirtualCamera Marked<T>(string name, int priority)
            where T : Component, new()
        {
            var view = new SceneObject(world, name);
            view.AddComponent<T>();
            var camera = view.AddComponent<VirtualCamera>();
            (camera.Priority, camera.Enabled) = (priority, false);
            return camera;
        }
        var bolt = Marked<SubtitleAtFootView>("BoltView", 40);
        var catchView = Marked<SubtitleAboveView>("CatchView", 50);
        _toast.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 0f);
        world.Step(Frame);

        bolt.Enabled = true;
        world.Step(Frame);
        var foot = new Vector2(0.5f, screen.SafeArea.Y / (float)screen.Height);
        Assert.Equal(
            (foot, foot, new Vector2(0.5f, 0f), new Vector2(0f, 16f)),
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition)
        );

        catchView.Enabled = true;
        world.Step(Frame);
        var top = new Vector2(0.5f, 1f);
        Assert.Equal((top, top, new Vector2(0f, -24f)), (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition));

        (catchView.Enabled, bolt.Enabled) = (false, false);
        world.Step(Frame);
        Assert.Equal(
            (Vector2.Zero, Vector2.Zero, new Vector2(0f, 192f)),
            (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition)
        );
    }

    /// <summary>On a phone the controls come and go while Wick's close view holds the strip at the top: it stays there, and once the view ends it takes the place the controls then leave it, low or in the band near the top.</summary>
    [Fact]
    public void A_phone_strip_held_at_the_top_by_a_marked_view_keeps_it_while_the_controls_come_and_go()
    {
        using var world = new World();
        var (rect, phone, controls) = PhoneStrip(world);
        phone.pivot = Vector2.One;
        rect.Object.AddComponent<PlaceInMarkedView>().topPosition = new Vector2(0f, -24f);
        var closeCamera = CloseView(world, marked: true);
        rect.Object.SetActive(true);
        world.Step(Frame);
        var top = (new Vector2(0.5f, 1f), new Vector2(0f, -24f));
        var band = (Vector2.One, new Vector2(0f, -190f));
        var low = (Vector2.Zero, new Vector2(0f, 192f));
        Assert.Equal(band, (rect.AnchorMin, rect.AnchoredPosition));

        // The view goes live before the controls hide, and ends while they are hidden.
        closeCamera.Enabled = true;
        world.Step(Frame);
        controls.Hide();
        world.Step(Frame);
        Assert.Equal(top, (rect.AnchorMin, rect.AnchoredPosition));
        closeCamera.Enabled = false;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(low, (rect.AnchorMin, rect.AnchoredPosition));

        // A second catch: the view goes live with the controls hidden, and ends as they come back.
        closeCamera.Enabled = true;
        world.Step(Frame);
        Assert.Equal(top, (rect.AnchorMin, rect.AnchoredPosition));
        controls.Show();
        closeCamera.Enabled = false;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(band, (rect.AnchorMin, rect.AnchoredPosition));
    }

    // A phone's subtitle strip, authored hidden and low, that takes the band near the top while the on-screen controls
    // are shown.
    private static (UiRect Rect, PhoneRectSize Phone, UiPanel Controls) PhoneStrip(World world)
    {
        world.AddService<IHost>(new FakeHost(HostScreen.Phone));
        var strip = new SceneObject(world, "Strip");
        strip.SetActive(false);
        var rect = strip.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition) = (Vector2.Zero, Vector2.Zero, new Vector2(0f, 192f));
        var phone = strip.AddComponent<PhoneRectSize>();
        (phone.anchor, phone.anchoredPosition) = (Vector2.One, new(0f, -190f));
        phone.onlyWhileControlsShown = true;
        var controls = new SceneObject(world, "Controls").AddComponent<UiPanel>();
        OnScreenControls.Of(world).Panel = controls;
        return (rect, phone, controls);
    }

    // The player's own view, and a close view over it that is not yet live; marked, it asks for the strip at the top.
    private static VirtualCamera CloseView(World world, bool marked)
    {
        new SceneObject(world, "PlayerView").AddComponent<VirtualCamera>().Priority = 10;
        var close = new SceneObject(world, "CloseView");
        if (marked)
            close.AddComponent<SubtitleAboveView>();
        var camera = close.AddComponent<VirtualCamera>();
        camera.Priority = 40;
        camera.Enabled = false;
        return camera;
    }

    private void Run(float seconds)
    {
        for (var elapsed = 0f; elapsed < seconds - 0.001f; elapsed += Frame)
            _world.Step(Frame);
    }
}
