/*
 * Checks that on-screen controls feed the input actions bound to their control paths. Each test
 * enables an action map, presses on a stick and drags; the stick's value is the thumb's offset
 * from where it was pressed, in canvas units, divided by Range and held to length 1. MoveTo runs a
 * frame of its own, so a value can be read right after it.
 */
using System.Numerics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class OnScreenControlsTests
{
    [Fact]
    public void A_stick_and_a_button_drive_the_actions_bound_to_their_paths_and_a_drag_allocates_nothing()
    {
        using var ui = new UiFixture();
        var actions = InputActionSystem.Of(ui.World);
        var map = actions.AddMap("Gameplay");
        var move = map.AddAction("Move", ActionType.PassThrough);
        move.AddBinding(new InputBinding(ControlPath.Parse("<Gamepad>/leftStick")));
        var sit = map.AddAction("Sit");
        sit.AddBinding(new InputBinding(ControlPath.Parse("<Keyboard>/c")));
        map.Enable();
        var stick = ui.Box("Stick", 0, 0, 300, 300).AddComponent<OnScreenStick>();
        stick.Range = 50f;
        ui.Box("Sit", 600, 0, 100, 100).AddComponent<OnScreenButton>().ControlPath = "<Keyboard>/c";

        ui.MoveTo(100, 100);
        ui.Pointer.Down();
        ui.Frame();
        ui.MoveTo(125, 100);
        ui.MoveTo(130, 100);
        // Measured from the press at 100, not from the stick's centre at 150: 30 / 50 = 0.6.
        Assert.Equal(new Vector2(0.6f, 0f), move.ReadVector2());
        // 200 units up is four times the range and still reads as length 1.
        ui.MoveTo(100, 300);
        Assert.Equal(Vector2.UnitY, move.ReadVector2());

        ui.MoveTo(100, 250);
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var y = 0; y < 10; y++)
                ui.MoveTo(100 + y, 240 - y);
        });
        Assert.Equal(0, allocated);

        ui.Pointer.Up();
        ui.Frame();
        Assert.Equal(Vector2.Zero, move.ReadVector2());

        ui.MoveTo(650, 50);
        ui.Pointer.Down();
        // The action is read two frames after the press, and two after the release, not straight
        // after the first.
        ui.Frame();
        ui.Frame();
        Assert.True(sit.IsPressed());
        ui.Pointer.Up();
        ui.Frame();
        ui.Frame();
        Assert.False(sit.IsPressed());
    }

    [Fact]
    public void A_thumb_that_slides_off_a_scaled_stick_still_steers_in_the_stick_canvas_units()
    {
        // A 1024x768 screen draws the 1280x720 canvas at 0.8 pixels a unit: the stick is 240 pixels square.
        using var ui = new UiFixture();
        ui.Pointer.ScreenSize = new Vector2(1024f, 768f);
        var actions = InputActionSystem.Of(ui.World);
        var map = actions.AddMap("Gameplay");
        var move = map.AddAction("Move", ActionType.PassThrough);
        move.AddBinding(new InputBinding(ControlPath.Parse("<Gamepad>/leftStick")));
        map.Enable();
        var stick = ui.Box("Stick", 0, 0, 300, 300).AddComponent<OnScreenStick>();
        stick.Range = 50f;

        ui.MoveTo(100, 100);
        ui.Pointer.Down();
        ui.Frame();
        ui.MoveTo(112, 100);
        // 12 pixels at 0.8 pixels a unit are 15 units, and 15 / 50 = 0.3; undivided pixels would
        // give 0.24.
        Assert.Equal(0.3f, move.ReadVector2().X, 1e-4f);
        // Straight up, past the stick's top edge and over nothing of the UI.
        ui.MoveTo(100, 300);
        Assert.Equal(Vector2.UnitY, move.ReadVector2());
        // 40 pixels are 50 units, exactly the full range.
        ui.MoveTo(140, 100);
        Assert.Equal(new Vector2(1f, 0f), move.ReadVector2());
        ui.Pointer.Up();
        ui.Frame();
        Assert.Equal(Vector2.Zero, move.ReadVector2());
    }
}
