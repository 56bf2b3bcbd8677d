/*
 * Feeds made-up pointer events to the preview input component and compares the calls it makes on a
 * recording preview. Negative pointer ids stand for mouse buttons, and ids from zero up stand for
 * fingers. The component has to be connected through Construct before it forwards anything, and
 * finger gestures also depend on earlier down and up events.
 */
using System.Numerics;
using CodeBase.Cosmetics.Preview;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Menu.Selectors;

namespace Rimehall.Game.Tests.Menu.Preview;

public sealed class CosmeticPreviewInputTests : IDisposable
{
    private readonly World _world = new();
    private readonly RecordingPreview _preview = new();
    private readonly CosmeticPreviewInput _input;

    public CosmeticPreviewInputTests() => _input = new SceneObject(_world, "Area").AddComponent<CosmeticPreviewInput>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Nothing_reaches_the_preview_before_the_input_is_connected()
    {
        var mouse = PreviewRig.Pointer(-1, new Vector2(10, 10), new Vector2(4, 0), new Vector2(0, 1));
        _input.OnPointerDown(mouse);
        _input.OnDrag(mouse);
        _input.OnScroll(mouse);

        Assert.Empty(_preview.Calls);
    }

    [Fact]
    public void The_mouse_orbits_with_the_left_button_pans_with_the_right_and_zooms_a_tenth_of_a_step_a_notch_by_default()
    {
        _input.Construct(_preview);
        // Id -1 orbits and -2 pans, both passing the drag delta on unchanged, while -3 is ignored.
        // One notch of scroll becomes a zoom of -0.1, where a negative value moves closer.
        _input.OnDrag(PreviewRig.Pointer(-1, new Vector2(10, 10), new Vector2(4, -2)));
        _input.OnDrag(PreviewRig.Pointer(-2, new Vector2(10, 10), new Vector2(3, 1)));
        _input.OnDrag(PreviewRig.Pointer(-3, new Vector2(10, 10), new Vector2(9, 9)));
        _input.OnScroll(PreviewRig.Pointer(-1, new Vector2(10, 10), scroll: new Vector2(0, 1)));

        Assert.Equal(["rotate <4, -2>", "pan <3, 1>", "zoom -0.1"], _preview.Calls);
    }

    [Fact]
    public void One_finger_orbits_two_fingers_pinch_to_zoom_and_pan_by_their_midpoint()
    {
        _input.Construct(_preview);
        // A finger is announced by a down event before its drag, since the number of fingers held
        // decides between orbiting and pinching.
        var first = PreviewRig.Pointer(0, new Vector2(100, 100), new Vector2(-10, 0));
        _input.OnPointerDown(first);
        _input.OnDrag(first);
        Assert.Equal(["rotate <-10, 0>"], _preview.Calls);

        _preview.Calls.Clear();
        // The earlier distance follows from position minus delta: the fingers were at 110 and 190
        // and are now at 100 and 200. The midpoint is 150 both times, hence the pan of zero.
        var second = PreviewRig.Pointer(1, new Vector2(200, 100), new Vector2(10, 0));
        _input.OnPointerDown(second);
        _input.OnDrag(second);

        // Spread from 80 to 100 pixels apart: 20 pixels at -0.005 each come closer; the midpoint has not moved.
        Assert.Equal(["zoom -0.1", "pan <0, 0>"], _preview.Calls);

        _preview.Calls.Clear();
        // Once the second finger lifts, the same drag of the first orbits again instead of
        // pinching.
        _input.OnPointerUp(second);
        _input.OnDrag(first);
        Assert.Equal(["rotate <-10, 0>"], _preview.Calls);
    }

    [Fact]
    public void Switched_off_gestures_are_ignored()
    {
        _input.Construct(_preview);
        _input.enableMouseRotation = false;
        _input.enableRightMousePan = false;
        _input.enableMouseWheelZoom = false;
        _input.enableTouchRotation = false;
        // The deltas are not zero, so an empty call list can come only from the switches.
        _input.OnDrag(PreviewRig.Pointer(-1, Vector2.Zero, Vector2.One));
        _input.OnDrag(PreviewRig.Pointer(-2, Vector2.Zero, Vector2.One));
        _input.OnScroll(PreviewRig.Pointer(-1, Vector2.Zero, scroll: Vector2.One));
        var finger = PreviewRig.Pointer(0, Vector2.Zero, Vector2.One);
        _input.OnPointerDown(finger);
        _input.OnDrag(finger);

        Assert.Empty(_preview.Calls);
    }
}
