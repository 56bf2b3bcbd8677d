/*
 * Queues mouse and touch events on a headless host, steps it frame by frame and checks what the
 * devices report and how often a button is clicked. Events queued between two steps are gathered
 * into one frame, yet a press and its release are shown on successive frames, each with its own
 * position. The tests therefore step further than the frame that takes the events in before they
 * count clicks. The Button helper builds the target at the left of the screen.
 */
using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class DeviceClickTests
{
    // One frame's mouse events in order, at window fractions across the middle row: "on" is over the button, "off"
    // beside it; "down" and "up" are the left button. A slow frame gathers all of them before it reads the mouse.
    [Theory]
    [InlineData("on down up off", 1)]
    [InlineData("on down up off on off", 1)]
    [InlineData("off on down up off", 1)]
    [InlineData("on down off up", 0)]
    [InlineData("off down on up", 0)]
    public void A_click_is_taken_where_the_button_went_down_and_up_however_the_pointer_moved_before_the_frame(
        string events,
        int clicks
    )
    {
        using var host = new HeadlessHost().Boot();
        var clicked = 0;
        Button(host.World).Clicked += () => clicked++;
        var mouse = host.Devices.Mouse;
        var screen = new Vector2(host.Screen.Width, host.Screen.Height);
        // Nothing steps inside the loop, so all the events reach the same frame. In "on down off
        // up" the press is at 0.1 of the width and the release at 0.9, off the button, hence no
        // click.
        foreach (var step in events.Split(' '))
        {
            if (step is "down" or "up")
                mouse.QueueButton(MouseButton.Left, step == "down");
            else
                mouse.QueueMoveTo(screen * new Vector2(step == "on" ? 0.1f : 0.9f, 0.5f));
        }
        // More than one frame is needed, since the release shows a frame after the press.
        host.Step(4);
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void A_press_before_the_pointer_first_reports_is_read_where_the_pointer_then_is()
    {
        using var host = new HeadlessHost().Boot();
        var mouse = host.Devices.Mouse;
        // Queued before any move, so the press has no position of its own yet and takes the one
        // that follows.
        mouse.QueueButton(MouseButton.Left, true);
        mouse.QueueMoveTo(new Vector2(40f, 30f));
        host.Step();
        Assert.Equal(new Vector2(40f, 30f), mouse.ButtonPosition(MouseButton.Left));
    }

    [Fact]
    public void A_press_and_its_release_keep_their_own_positions_and_the_pointer_then_reads_where_it_went()
    {
        using var host = new HeadlessHost().Boot();
        var mouse = host.Devices.Mouse;
        mouse.QueueMoveTo(new Vector2(100f, 100f));
        mouse.QueueButton(MouseButton.Left, true);
        mouse.QueueMoveTo(new Vector2(150f, 100f));
        mouse.QueueButton(MouseButton.Left, false);
        mouse.QueueMoveTo(new Vector2(350f, 100f));
        host.Step();
        // The first frame shows only the press, at its own place, while Position is already at the
        // last move. Delta counts from the first reported position, 350 - 100 = 250, not from
        // zero.
        Assert.True(mouse.WasPressed(MouseButton.Left));
        Assert.Equal(new Vector2(100f, 100f), mouse.ButtonPosition(MouseButton.Left));
        Assert.Equal(new Vector2(350f, 100f), mouse.Position);
        Assert.Equal(new Vector2(250f, 0f), mouse.Delta);
        host.Step();
        Assert.True(mouse.WasReleased(MouseButton.Left));
        Assert.Equal(new Vector2(150f, 100f), mouse.ButtonPosition(MouseButton.Left));
        // With no button change left to show, ButtonPosition gives the pointer's current place.
        host.Step();
        Assert.Equal(new Vector2(350f, 100f), mouse.ButtonPosition(MouseButton.Left));
    }

    // A phone that draws few frames a second gathers a quick tap's touch and lift before one frame reads them.
    [Fact]
    public void A_touch_that_goes_down_and_up_before_one_frame_shows_begun_then_ended_and_clicks()
    {
        using var host = new HeadlessHost().Boot();
        var clicked = 0;
        Button(host.World).Clicked += () => clicked++;
        var touch = host.Devices.Touch;
        var onButton = new Vector2(host.Screen.Width * 0.1f, host.Screen.Height * 0.5f);
        touch.QueueTouch(0, onButton);
        touch.QueueLift(0);
        // The lift is already queued, but this frame must still show Began; Ended waits for the
        // next one, and the touch is gone in the third.
        host.Step();
        Assert.True(touch.TryGet(0, out var first));
        Assert.Equal(TouchPhase.Began, first.Phase);
        host.Step();
        Assert.True(touch.TryGet(0, out var second));
        Assert.Equal(TouchPhase.Ended, second.Phase);
        host.Step();
        Assert.False(touch.TryGet(0, out _));
        Assert.Equal(1, clicked);

        // A second tap, gathered by the next frame or by the same one as the first, shows as a touch of its own once
        // the first has shown its end, and clicks again; a finger left down after it stays one touch.
        (string Frames, TouchPhase?[] Phases)[] cases =
        [
            ("tap tap", [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null]),
            ("tap-tap", [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null]),
            (
                "tap-down",
                [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary]
            ),
        ];
        foreach (var (frames, expected) in cases)
        {
            // The host and the counter are shared by all the cases, so clicks are counted from
            // here.
            var before = clicked;
            var phases = new List<TouchPhase?>();
            var batches = frames.Split(' ');
            for (var frame = 0; frame < expected.Length; frame++)
            {
                // A space starts a new frame and a dash joins changes within one. Once the batches
                // run out nothing is queued, and the remaining steps only play out what is
                // waiting.
                foreach (var change in frame < batches.Length ? batches[frame].Split('-') : [])
                {
                    touch.QueueTouch(0, onButton);
                    if (change == "tap")
                        touch.QueueLift(0);
                }
                host.Step();
                phases.Add(touch.TryGet(0, out var now) ? now.Phase : null);
            }
            Assert.Equal(expected, phases);
            // Lifts the finger that "tap-down" leaves on the button, which completes its second
            // click. In the other cases no finger is down, and the lift must not add a third.
            touch.QueueLift(0);
            host.Step(2);
            Assert.Equal(before + 2, clicked);
        }
    }

    /// <summary>
    /// The box is 400 by 720 units from the lower left corner, so a point at a tenth of the
    /// screen's width and half its height hits it, and one at nine tenths misses.
    /// </summary>
    private static Button Button(World world)
    {
        var canvas = new SceneObject(world, "Canvas").AddComponent<Canvas>();
        var box = new SceneObject(world, "Card button");
        box.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        box.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(400f, 720f), Vector2.Zero);
        box.AddComponent<Image>();
        return box.AddComponent<Button>();
    }
}
