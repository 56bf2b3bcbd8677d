/*
 * Drives the car and claw machine overlays by finger and checks what reaches their systems:
 * steering, wheel torque, claw movement, reset and drop. Each test builds its own rig and starts a
 * run. The phone tests that touch a control step a frame first, then turn its laid-out centre into
 * window pixels, so the same touches work at any canvas scale. The remaining tests compare phone
 * and desktop by what the overlays show and say.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Fishing;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Features.Car;
using Rimehall.Game.Tests.Features.Fishing;

namespace Rimehall.Game.Tests.Features;

/// <summary>The car's and the claw machine's own touch controls on their shipped overlays: shown only on a phone, and feeding the same steering and reset as the keys.</summary>
public sealed class TouchSteeringTests
{
    /// <summary>Canvas units of knob travel the overlays' sticks take for a full deflection.</summary>
    private const float StickRange = 60f;

    /// <summary>
    /// Control paths in these tests are relative to this object, so "Stick" means
    /// Safe/Controls/Stick under the view.
    /// </summary>
    private static SceneObject Controls(Component view) => view.Transform.Find("Safe/Controls")!.Object;

    /// <summary>The centre of the control at <paramref name="path"/> under the overlay's touch controls, in window pixels.</summary>
    private static Vector2 Centre(Component view, string path)
    {
        // The rectangle is in canvas units while touches are in window pixels, so the centre is
        // multiplied by the canvas scale: at a scale of 2, a centre of (100, 80) is touched at
        // (200, 160).
        var rect = Controls(view).Transform.Find(path)!.Object.GetComponent<UiRect>()!;
        return rect.Rect.Center * view.GetComponent<Canvas>()!.ScaleFactor;
    }

    private static float Scale(Component view) => view.GetComponent<Canvas>()!.ScaleFactor;

    [Fact]
    public void On_a_phone_the_car_stick_gives_throttle_and_steers_and_letting_go_leaves_the_car_idle()
    {
        using var rig = new CarRig(phone: true);
        rig.System.StartRun(rig.Car);
        rig.Step();
        Assert.True(Controls(rig.View).ActiveInHierarchy);
        var stick = Centre(rig.View, "Stick");
        // Knob travel is converted to pixels too: at a scale of 2, full deflection takes a drag of
        // 120 pixels.
        var full = StickRange * Scale(rig.View);

        // The finger lands on the centre first, so the second touch is a drag of exactly one full
        // deflection upward, which must read as (0, 1).
        rig.Touch(0, stick);
        rig.Touch(0, stick + new Vector2(0f, full));
        rig.Step();
        Assert.Equal(new Vector2(0f, 1f), rig.System.MoveDirection);
        Assert.Equal([1500f, 1500f], new[] { rig.Car.RearLeft!.MotorTorque, rig.Car.RearRight!.MotorTorque });
        Assert.Equal(0f, rig.Car.FrontLeft!.SteerAngle);

        // The same finger slides to the right without lifting. Deflection goes from (0, 1) to (1,
        // 0), so steering reaches its 30 degrees while the rear torque falls from 1500 to 0.
        rig.Touch(0, stick + new Vector2(full, 0f));
        rig.Step();
        Assert.Equal(30f, rig.Car.FrontLeft!.SteerAngle, 3);
        Assert.Equal(0f, rig.Car.RearLeft!.MotorTorque);

        rig.Lift(0);
        rig.Step();
        Assert.Equal(Vector2.Zero, rig.System.MoveDirection);
        Assert.Equal(0f, rig.Car.FrontRight!.SteerAngle);
        // With the stick released the car does not just coast: the absence of input puts brake
        // torque on the rear wheel.
        Assert.Equal(900f, rig.Car.RearLeft!.BrakeTorque, 3);
    }

    [Fact]
    public void On_a_phone_the_car_reset_button_puts_the_car_back_at_its_start_as_the_c_key_does()
    {
        using var rig = new CarRig(phone: true);
        // Taken before the run starts, so the reset is measured against the pose the car was built
        // with.
        var start = rig.Body.Transform.Position;
        rig.System.StartRun(rig.Car);
        rig.Step();
        var stick = Centre(rig.View, "Stick");
        rig.Touch(0, stick);
        rig.Touch(0, stick + new Vector2(0f, StickRange * Scale(rig.View)));
        rig.Drive(2f);
        rig.Lift(0);
        // The car must first have got well away from its start, or the reset check below would
        // pass without a reset.
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) > 3f);

        // A second finger id keeps this press apart from the stick's finger, which has already
        // been lifted.
        rig.Touch(1, Centre(rig.View, "Reset"));
        rig.Step();
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) < 0.05f);
        rig.Lift(1);
        rig.Drive(1f);
        // The looser limit leaves room for settling on the suspension, yet still catches a car
        // that kept its speed through the reset and rolled on.
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) < 0.3f);
    }

    [Fact]
    public void On_a_phone_the_claw_stick_moves_the_claw_and_the_drop_button_drops_it_by_touch()
    {
        using var rig = new FishingRig(phone: true);
        rig.System.StartRun(rig.Machine);
        rig.Frame();
        Assert.True(Controls(rig.View).ActiveInHierarchy);
        var stick = Centre(rig.View, "Stick");
        var start = rig.Hook.LocalPosition;

        rig.Press(0, stick);
        rig.Press(0, stick + new Vector2(StickRange * Scale(rig.View), 0f));
        rig.Press(0, stick + new Vector2(StickRange * Scale(rig.View), 0f));
        for (var i = 0; i < 3; i++)
            rig.System.Tick(FishingRig.Step);
        // A push along the stick's X axis must move the claw along X only; Z has to stay put to
        // three decimals.
        var moved = rig.Hook.LocalPosition - start;
        Assert.True(moved.X > 0.1f, $"the claw moved {moved}");
        Assert.Equal(0f, moved.Z, 3);
        rig.Lift(0);
        rig.Lift(0);
        // Sampled after the lift, so one more tick with no finger down must leave the claw at
        // exactly this position.
        var stopped = rig.Hook.LocalPosition;
        rig.System.Tick(FishingRig.Step);
        Assert.Equal(stopped, rig.Hook.LocalPosition);

        // The button comes from the view's own field, not from a path under the controls, so its
        // centre is scaled to pixels here instead of in Centre.
        var drop = rig.View.dropBtn!.GetComponent<UiRect>()!.Rect.Center * Scale(rig.View);
        rig.Press(1, drop);
        rig.Lift(1);
        // No tick runs between the lift and this check, so the touch itself has to start the drop.
        Assert.Equal(FishingControlSystem.HookState.Dropping, rig.System.State);
    }

    [Fact]
    public void A_claw_stick_held_as_the_overlay_goes_lets_go_and_steers_the_courier_no_further()
    {
        using var rig = new FishingRig(phone: true);
        rig.System.StartRun(rig.Machine);
        rig.Frame();
        var stick = Centre(rig.View, "Stick");
        var full = StickRange * Scale(rig.View);
        rig.Press(0, stick);
        rig.Press(0, stick + new Vector2(full, 0f));
        rig.Frame();
        Assert.Equal(1f, rig.System.MoveDirection.X, 3);

        // The pause key leaves feature mode with the thumb still on the stick, which goes on dragging.
        rig.System.Stop();
        rig.Frame();
        // The drag now points straight up. A stick still listening would report (0, 1) here, so
        // the zero below shows that it has let go.
        rig.Press(0, stick + new Vector2(0f, full));
        rig.Frame();
        Assert.Equal(Vector2.Zero, rig.System.MoveDirection);
        // ActiveSelf is checked so that the controls themselves must be switched off, not merely
        // hidden by an inactive parent.
        Assert.False(Controls(rig.View).ActiveSelf);

        // The finger leaves while the controls are hidden; the next run must show them again
        // without inheriting the old deflection.
        rig.Lift(0);
        rig.System.StartRun(rig.Machine);
        rig.Frame();
        Assert.True(Controls(rig.View).ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, rig.System.MoveDirection);
    }

    [Fact]
    public void On_a_phone_the_overlays_name_no_keys_and_on_the_desktop_they_do()
    {
        foreach (var phone in new[] { true, false })
        {
            using var car = new CarRig(phone: phone);
            // The strings are loaded before the run starts, so the overlay has English text to
            // show by the time its lines are read.
            Speak(car.World);
            car.System.StartRun(car.Car);
            car.Step();
            using var claw = new FishingRig(phone: phone);
            Speak(claw.World);
            claw.System.StartRun(claw.Machine);
            claw.Frame();
            foreach (var view in new Component[] { car.View, claw.View })
            {
                var shown = ShownTexts(view);
                // Without this, an overlay with no text at all would pass the phone check for
                // having no key names.
                Assert.NotEmpty(shown);
                // A text counts as naming a key if it contains any of the key words as a
                // case-sensitive substring.
                var keyed = shown.Where(text => ShippedFeatureHintsTests.KeyWords.Any(text.Contains)).ToArray();
                if (phone)
                    Assert.True(keyed.Length == 0, $"{view.Name} on a phone says: {string.Join(" | ", keyed)}");
                else
                    Assert.True(
                        keyed.Length > 0,
                        $"{view.Name} on the desktop names no keys: {string.Join(" | ", shown)}"
                    );
            }
        }
    }

    [Fact]
    public void On_the_desktop_neither_overlay_shows_a_stick()
    {
        using var car = new CarRig(phone: false);
        car.System.StartRun(car.Car);
        car.Step();
        // The overlay itself must be up, otherwise the hidden controls below would prove nothing
        // about the desktop.
        Assert.True(car.View.Object.ActiveInHierarchy);
        Assert.False(Controls(car.View).ActiveInHierarchy);

        using var claw = new FishingRig(phone: false);
        claw.System.StartRun(claw.Machine);
        Assert.True(claw.View.Object.ActiveInHierarchy);
        Assert.False(Controls(claw.View).ActiveInHierarchy);
    }

    /// <summary>Loads the shipped string tables into <paramref name="world"/> in English, so the overlays' bound lines fill.</summary>
    private static void Speak(World world)
    {
        var localization = LocalizationSystem.Of(world);
        LocalizationContent.Load(AssetStore.Of(world), localization);
        // First throws when no loaded locale has the code "en", so missing English tables stop the
        // test here instead of leaving blank lines.
        localization.SelectedLocale = localization.Locales.First(locale => locale.Code == "en");
    }

    /// <summary>The non-blank texts drawn under <paramref name="view"/> now.</summary>
    private static string[] ShownTexts(Component view) =>
        view
            .Object.GetComponentsInChildren<Text>()
            .Where(text => text.Object.ActiveInHierarchy && !string.IsNullOrWhiteSpace(text.Value))
            .Select(text => text.Value)
            .ToArray();
}
