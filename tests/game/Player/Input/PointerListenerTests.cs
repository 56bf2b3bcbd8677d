/*
 * Tests the pointer listener, which collects presses, releases and motion from Gameplay callbacks
 * and hands them out tick by tick. Frames and ticks are separate here: tests step world frames to
 * deliver input and call Tick by hand, so several frames can pass between two ticks.
 */
using System.Numerics;
using CodeBase.Player.Input;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Player.Input;

public sealed class PointerListenerTests : IDisposable
{
    private readonly InputWorld _input = new();
    private readonly PlayerInput _wrapper;
    private readonly Listeners.Pointer _pointer;

    public PointerListenerTests()
    {
        _pointer = new Listeners.Pointer(_input.Platform);
        _wrapper = new PlayerInput(_input.World);
        _wrapper.Gameplay.AddCallbacks(_pointer);
        _wrapper.Gameplay.Enable();
    }

    public void Dispose()
    {
        _wrapper.Dispose();
        _input.Dispose();
    }

    private void Mouse(bool down)
    {
        _input.Devices.Mouse.QueueButton(MouseButton.Left, down);
        _input.Frame();
    }

    [Fact]
    public void A_press_and_release_between_two_ticks_both_show_in_the_next_tick_with_the_motion_since_the_last()
    {
        // With no input yet the listener reports a pointer; after the press and release below it
        // reports none.
        Assert.Equal((false, false, Vector2.Zero, true), _pointer.Tick());
        _input.Devices.Mouse.QueueMoveTo(new Vector2(40, 30));
        Mouse(down: true);
        _input.Devices.Mouse.QueueMoveTo(new Vector2(70, 30));
        Mouse(down: false);
        _input.Frame();

        // The delta is the whole motion since the last tick: (40, 30) and then (30, 0), in sum
        // (70, 30). The next tick starts again from zero.
        Assert.Equal((true, true, new Vector2(70, 30), false), _pointer.Tick());
        Assert.Equal((false, false, Vector2.Zero, false), _pointer.Tick());
    }

    [Fact]
    public void A_press_followed_by_motion_before_the_tick_is_read_where_it_went_down_and_the_pointer_then_follows()
    {
        // The move, the press and the second move share one frame, so their queue order alone
        // tells where the button went down.
        _input.Devices.Mouse.QueueMoveTo(new Vector2(40, 30));
        _input.Devices.Mouse.QueueButton(MouseButton.Left, true);
        _input.Devices.Mouse.QueueMoveTo(new Vector2(240, 30));
        _input.Frame();
        Assert.True(_pointer.Tick().Down);
        Assert.Equal(new Vector2(40, 30), _pointer.Position);
        // No new input is queued; the next tick merely lets the position catch up with the mouse
        // at 240.
        _input.Frame();
        _pointer.Tick();
        Assert.Equal(new Vector2(240, 30), _pointer.Position);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_where_a_ui_graphic_is()
    {
        var canvas = new SceneObject(_input.World, "Hud").AddComponent<Canvas>();
        var button = new SceneObject(_input.World, "Button");
        button.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        // Covers 0 to 100 on both axes, so (50, 50) hits it and (500, 50) misses.
        button.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100), Vector2.Zero);
        button.AddComponent<Image>();
        _input.Devices.Mouse.QueueMoveTo(new Vector2(50, 50));
        _input.Frame();
        Assert.True(_pointer.OverUi());
        _input.Devices.Mouse.QueueMoveTo(new Vector2(500, 50));
        _input.Frame();
        Assert.False(_pointer.OverUi());
    }
}
