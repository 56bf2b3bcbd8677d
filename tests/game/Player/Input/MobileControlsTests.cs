/*
 * Tests the on-screen phone controls: loading and showing them, the floating stick, the crouch
 * button and the dead zone they report. The constructor gives each test its own world, asset
 * service and enabled Gameplay map. Most tests then get a proxy from LoadedProxy, touch the screen
 * in canvas units and read the outcome from the actions or the UI rects.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Mobile;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Content;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Player.Input;

public sealed class MobileControlsTests : IDisposable
{
    // The phone screen's canvas scale: 1560x720 against 1280x720, by the smaller ratio, so the whole reference fits.
    private static readonly float Scale = MathF.Min(1560f / 1280f, 720f / 720f);

    private readonly InputWorld _input;
    private readonly AssetService _assets = new(new KeyedAssetBackend());
    private readonly PlayerInput _wrapper;

    public MobileControlsTests()
        : this(mobile: true) { }

    /// <summary>
    /// xUnit builds the class through the public constructor; this one lets the desktop test make a
    /// second instance on the other platform.
    /// </summary>
    private MobileControlsTests(bool mobile)
    {
        _input = new InputWorld(mobile);
        AssetStore.Mount(_input.World, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        _wrapper = new PlayerInput(_input.World);
        _wrapper.Gameplay.Enable();
    }

    public void Dispose()
    {
        // The wrapper was built on the world, so it goes before the world does.
        _wrapper.Dispose();
        _assets.Dispose();
        _input.Dispose();
    }

    /// <summary>
    /// Movement is set before the load, so the proxy has to remember the choice until its controls
    /// exist.
    /// </summary>
    private MobileInputProxy LoadedProxy(bool movement = true)
    {
        var proxy = new MobileInputProxy(_input.Platform, _assets);
        proxy.SetActiveMovementInput(movement);
        var load = proxy.LoadAsync(CancellationToken.None);
        // The load may need world frames to finish, so this steps up to ten and stops early once
        // it completes.
        for (var i = 0; i < 10 && !load.IsCompleted; i++)
            _input.Frame();
        Settled.Done(load);
        return proxy;
    }

    /// <summary>
    /// Scale is min(1.21875, 1) = 1 here, so canvas units and window pixels have the same numbers.
    /// </summary>
    private void Touch(int id, float x, float y) => _input.Touch(id, x * Scale, y * Scale);

    [Fact]
    public void The_stick_area_is_the_dead_zone_only_while_the_controls_are_shown_with_movement_on()
    {
        var proxy = LoadedProxy(movement: false);
        Assert.Null(proxy.RectTransform);
        proxy.Show();
        Assert.Null(proxy.RectTransform);
        proxy.SetActiveMovementInput(true);
        var zone = Assert.IsType<UiRect>(proxy.RectTransform);
        _input.Frame();
        // 640 is half the 1280 reference width, so a rect spanning the screen would fail.
        Assert.True(zone.Rect.Width < 640 && zone.Rect.Height < 400, $"the dead zone {zone.Rect} is the stick area");
        proxy.Hide();
        Assert.Null(proxy.RectTransform);
    }

    [Fact]
    public void The_floating_stick_moves_under_the_thumb_drives_move_and_lets_go_when_movement_turns_off()
    {
        var proxy = LoadedProxy();
        proxy.Show();
        _input.Frame();
        var move = _wrapper.Gameplay.Move;
        var knob = proxy.RectTransform!.Object.Transform.Find("Stick/Base/Knob")!.Object.GetComponent<UiRect>()!;
        // The base is the knob's parent; it moves to the thumb, while the knob moves within it.
        var stickBase = knob.ParentRect!;
        var start = stickBase.AnchoredPosition;

        Touch(0, 150, 120);
        // The drag of 100 units to the right is enough for full deflection, so Move reads 1.
        Touch(0, 250, 120);
        Assert.Equal(1f, move.ReadVector2().X, 0.001f);
        // The base's centre sits where the thumb landed, in canvas units.
        Assert.Equal(150f, stickBase.Rect.Center.X, 0.01f);
        Assert.Equal(120f, stickBase.Rect.Center.Y, 0.01f);
        Assert.NotEqual(Vector2.Zero, knob.AnchoredPosition);

        // The finger is still down and no lift is queued, so the stick has to reset itself.
        proxy.SetActiveMovementInput(false);
        _input.Frame();
        Assert.Equal(Vector2.Zero, move.ReadVector2());
        Assert.Equal(start, stickBase.AnchoredPosition);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
    }

    [Fact]
    public void The_crouch_button_presses_sit_as_the_c_key_does()
    {
        var proxy = LoadedProxy();
        proxy.Show();
        _input.Frame();
        var sit = _wrapper.Gameplay.Sit;
        // The button stands in the safe area, clear of the cut-out at the side and the home bar below.
        Touch(3, 1560f / Scale - 88 - 70 - 66, 42 + 444 + 66);
        // The button sets its control in the UI's pass, after the actions ran, so the press performs a frame later.
        _input.Frame();
        Assert.True(sit.WasPerformedThisFrame());
        // Vertical follows the same press, just as the C key drives both Sit and Vertical at -1.
        Assert.Equal(-1f, _wrapper.Gameplay.Vertical.ReadFloat());
        _input.Lift(3);
        Assert.False(sit.IsPressed());
    }

    [Fact]
    public void Showing_on_a_phone_before_loading_fails_and_hiding_or_switching_movement_is_always_safe()
    {
        var proxy = new MobileInputProxy(_input.Platform, _assets);
        proxy.Hide();
        proxy.SetActiveMovementInput(false);
        Assert.Throws<InvalidOperationException>(proxy.Show);
    }

    [Fact]
    public void On_desktop_nothing_is_loaded_shown_or_kept_out_of_touch_look()
    {
        // This instance has its own world, so the empty scene below is judged apart from the phone
        // world of the outer instance.
        using var desktop = new MobileControlsTests(mobile: false);
        var proxy = desktop.LoadedProxy();
        proxy.Show();
        Assert.Null(proxy.RectTransform);
        Assert.Empty(desktop._input.World.Scenes.ActiveScene.RootObjects);
    }
}
