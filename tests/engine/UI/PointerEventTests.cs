/*
 * Checks how pointer input becomes events on UI boxes and world objects: their order, who receives
 * them, and what counts as a click. A UiFixture moves and presses a pointer, a frame turns what
 * changed into events, and EventRecorder components write them as "Name:event" into a list the
 * test holds. Where no UI is under the pointer, the hit comes from the world raycaster, here a
 * stub. Position, Down and Up set between two frames are handled together in the next one, so a
 * test can put a release and a press, or a move and a release, into one frame.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class PointerEventTests
{
    private sealed class UpdateCounter : Component
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Hits Target at any screen position and notes each position asked about, so a test can tell
    /// where a pointer aimed and whether the world was asked at all.
    /// </summary>
    private sealed class StubWorldRaycaster(SceneObject target) : IWorldPointerRaycaster
    {
        public List<Vector2> Asked { get; } = [];

        /// <summary>What the ray meets now; a view that moves brings something else under a still pointer.</summary>
        public SceneObject Target { get; set; } = target;

        public bool Raycast(Vector2 screenPixels, out WorldHit hit)
        {
            Asked.Add(screenPixels);
            hit = new WorldHit(Target, 2f, new Vector3(0f, 1f, 2f), -Vector3.UnitZ);
            return true;
        }

        /// <summary>
        /// Reports no ray; the values are set only because out parameters must be assigned before
        /// returning.
        /// </summary>
        public bool ScreenRay(Vector2 screenPixels, out Vector3 origin, out Vector3 direction)
        {
            origin = Vector3.Zero;
            direction = Vector3.UnitZ;
            return false;
        }
    }

    /// <summary>A piece to drag at (100, 100) and a slot to drop it in at (400, 100), each writing its events to the log.</summary>
    private static void ItemAndSlot(UiFixture ui, List<string> log)
    {
        ui.Box("Item", 100, 100, 100, 100).AddComponent<EventRecorder>().Log = log;
        ui.Box("Slot", 400, 100, 100, 100).AddComponent<EventRecorder>().Log = log;
    }

    /// <summary>Presses the piece and drags it over the slot, the button still held.</summary>
    private static void DragItemOverSlot(UiFixture ui)
    {
        ui.MoveTo(150, 150);
        ui.Pointer.Down();
        ui.Frame();
        ui.MoveTo(300, 150);
        ui.MoveTo(450, 150);
    }

    [Fact]
    public void A_drag_runs_enter_down_begin_drag_drag_then_up_drop_before_end_drag_and_exit()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        ItemAndSlot(ui, log);

        ui.MoveTo(150, 150);
        ui.Pointer.Down();
        ui.Frame();
        // Two pixels are under the drag threshold, so this move adds nothing to the log.
        ui.MoveTo(152, 150);
        // Item spans 100 to 200, so this move both leaves it and starts the drag, and the exit is
        // logged first.
        ui.MoveTo(300, 150);
        ui.MoveTo(450, 150);
        // The drop comes before end-drag, so the slot hears of the piece while its drag is still
        // under way.
        ui.Pointer.Up();
        ui.Frame();
        ui.MoveTo(900, 600);

        Assert.Equal(
            [
                "Item:enter",
                "Item:down",
                "Item:exit",
                "Item:begin-drag",
                "Item:drag",
                "Slot:enter",
                "Item:drag",
                "Item:up",
                "Slot:drop",
                "Item:end-drag",
                "Slot:exit",
            ],
            log
        );
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_drag_under_way_before_the_new_press_begins()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        ItemAndSlot(ui, log);
        DragItemOverSlot(ui);
        log.Clear();
        // The drag's release and the next press both land between two frames.
        ui.Pointer.Up();
        ui.Pointer.Down();
        ui.Frame();
        // The pointer is over the slot at the release, so the drop goes there, and the new press
        // lands there too.
        Assert.Equal(["Item:up", "Slot:drop", "Item:end-drag", "Slot:down"], log);

        // The new press is still held: only its own release ends it, and it clicks where it was pressed.
        log.Clear();
        ui.Frame();
        Assert.Empty(log);
        ui.Pointer.Up();
        ui.Frame();
        Assert.Equal(["Slot:up", "Slot:click"], log);
    }

    [Fact]
    public void A_new_press_whose_old_release_never_came_ends_the_old_press_without_a_click_or_a_drop()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        ItemAndSlot(ui, log);
        // A drag under way, then a press over the slot with no release between.
        DragItemOverSlot(ui);
        log.Clear();
        ui.Pointer.Down();
        ui.Frame();
        // Item still gets up and end-drag, so its begin-drag is paired, but the slot gets no drop.
        Assert.Equal(["Item:up", "Item:end-drag", "Slot:down"], log);

        // A press held still, then another press on it with no release: the first never clicks.
        ui.Pointer.Up();
        ui.Frame();
        log.Clear();
        ui.Pointer.Down();
        ui.Frame();
        ui.Pointer.Down();
        ui.Frame();
        Assert.Equal(["Slot:down", "Slot:up", "Slot:down"], log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_receiver_and_a_release_elsewhere_is_no_click()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var panel = ui.Box("Panel", 0, 0, 600, 600);
        panel.AddComponent<EventRecorder>().Log = log;
        var row = ui.Box("Row", 0, 0, 300, 300, panel.Transform);
        var icon = ui.Box("Icon", 10, 10, 50, 50, row.Transform);
        icon.AddComponent<Text>();

        // The hit is on the icon, and neither it nor the row has a recorder, so the events climb
        // to the panel.
        ui.Click(30, 30);
        Assert.Equal(["Panel:enter", "Panel:down", "Panel:up", "Panel:click"], log);

        log.Clear();
        var other = ui.Box("Other", 700, 0, 100, 100);
        other.AddComponent<EventRecorder>().Log = log;
        ui.Pointer.Down();
        ui.Frame();
        // The position is set directly, without a frame, so that the move and the release are
        // handled in the same one.
        ui.Pointer.Position = new Vector2(750, 50);
        ui.Pointer.Up();
        ui.Frame();
        // The whole sequence still runs: the hover changes first, then the drag begins and moves,
        // then the release drops on Other.
        Assert.Equal(
            [
                "Panel:down",
                "Panel:exit",
                "Other:enter",
                "Panel:begin-drag",
                "Panel:drag",
                "Panel:up",
                "Other:drop",
                "Panel:end-drag",
            ],
            log
        );
    }

    [Fact]
    public void A_still_pointer_pressed_on_a_thing_in_the_world_clicks_it_though_the_view_slid_something_else_under_it()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var one = new SceneObject(ui.World, "KeyOne");
        one.AddComponent<EventRecorder>().Log = log;
        var two = new SceneObject(ui.World, "KeyTwo");
        two.AddComponent<EventRecorder>().Log = log;
        var raycaster = new StubWorldRaycaster(one);
        ui.Ui.WorldRaycaster = raycaster;
        ui.MoveTo(600, 400);

        ui.Pointer.Down();
        ui.Frame();
        // The view moves, not the pointer: the release finds KeyTwo under it, and the click must
        // still go to the object that was pressed.
        raycaster.Target = two;
        ui.Pointer.Up();
        ui.Frame();
        Assert.Contains("KeyOne:click", log);
        Assert.DoesNotContain("KeyTwo:click", log);

        log.Clear();
        // The target is still KeyTwo, so this press goes to it; the pointer then travels 100
        // pixels and lifts over KeyOne, and neither gets a click.
        ui.Pointer.Down();
        ui.Frame();
        raycaster.Target = one;
        ui.MoveTo(700, 400);
        ui.Pointer.Up();
        ui.Frame();
        Assert.DoesNotContain(log, entry => entry.EndsWith(":click", StringComparison.Ordinal));
    }

    private sealed class DragCatcher : Component, IDragHandler
    {
        public int Drags;

        public void OnDrag(PointerEvent pointer) => Drags++;
    }

    /// <summary>Window pixels a press wanders, at a screen's DPI scale, before it comes back and lifts where it went down, and whether that is a click.</summary>
    public static TheoryData<string, float, float, bool> Wanders() =>
        new()
        {
            { "a still tap", 1f, 0f, true },
            { "a mouse click that trembles past the drag threshold", 1f, 7f, true },
            { "a mouse drag past the tap slop and back", 1f, 8f, false },
            { "a finger that rolls as it taps a phone", 2f, 14f, true },
            { "a finger drag past the tap slop on a phone", 2f, 16f, false },
            { "a look round and back", 2f, 200f, false },
        };

    /// <summary>
    /// The rows fit a slop of 8 pixels times the DPI scale, where reaching it already rules out the
    /// click: at scale 1, 7 clicks and 8 does not; at scale 2, 14 clicks and 16 does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wanders))]
    public void A_press_that_wanders_past_the_tap_slop_and_lifts_where_it_went_down_is_no_click(
        string press,
        float dpiScale,
        float wander,
        bool clicks
    )
    {
        using var ui = new UiFixture();
        ui.Pointer.DpiScale = dpiScale;
        var log = new List<string>();
        var wick = new SceneObject(ui.World, "Wick");
        wick.AddComponent<EventRecorder>().Log = log;
        ui.Ui.WorldRaycaster = new StubWorldRaycaster(wick);
        var button = ui.Box("Button", 100, 100, 200, 80);
        var buttonClicks = 0;
        button.AddComponent<Button>().Clicked += () => buttonClicks++;

        // The first press is clear of the button and meets the world object, the second meets the
        // button, so both kinds of target are held to the same rule.
        foreach (var (x, y) in new[] { (640f, 500f), (150f, 130f) })
        {
            ui.MoveTo(x, y);
            ui.Pointer.Down();
            ui.Frame();
            ui.MoveTo(x + wander, y);
            // Back at the starting point, the distance at release is zero, so only how far the
            // press strayed in between can tell the cases apart.
            ui.MoveTo(x, y);
            ui.Pointer.Up();
            ui.Frame();
        }

        Assert.True(log.Contains("Wick:up"), $"{press}: the world press was not released");
        Assert.Equal(clicks, log.Contains("Wick:click"));
        Assert.Equal(clicks ? 1 : 0, buttonClicks);
    }

    [Fact]
    public void A_button_in_a_list_that_began_to_scroll_under_the_press_does_not_click_though_the_press_stayed_within_the_slop()
    {
        using var ui = new UiFixture();
        var list = ui.Box("List", 100, 100, 300, 300);
        var catcher = list.AddComponent<DragCatcher>();
        var row = ui.Box("Row", 0, 0, 300, 60, list.Transform);
        var clicks = 0;
        row.AddComponent<Button>().Clicked += () => clicks++;

        ui.MoveTo(150, 130);
        ui.Pointer.Down();
        ui.Frame();
        // Six pixels are enough to start the list's drag but under the 8 of the tap slop, so it is
        // the started drag that stops the click.
        ui.MoveTo(150, 136);
        ui.MoveTo(150, 130);
        ui.Pointer.Up();
        ui.Frame();

        Assert.True(catcher.Drags > 0, "the list never dragged");
        Assert.Equal(0, clicks);
        ui.Click(150, 130);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_may_destroy_itself_in_its_own_click_and_its_other_listeners_still_hear_it()
    {
        using var ui = new UiFixture();
        var target = ui.Box("Close", 100, 100, 200, 80);
        var button = target.AddComponent<Button>();
        var heard = new List<string>();
        button.Clicked += () =>
        {
            heard.Add("first");
            target.SetActive(false);
            ui.World.Destroy(target);
        };
        button.Clicked += () => heard.Add("second");

        ui.Click(150, 130);
        // The box is gone by now, so a second click at the same spot adds nothing to the list.
        ui.Click(150, 130);
        Assert.Equal(["first", "second"], heard);
        Assert.False(Liveness.IsAlive(button));
        Assert.Equal(0, ui.World.Log.ErrorCount);
    }

    [Fact]
    public void A_disabled_canvas_takes_no_hits_and_draws_nothing_while_its_components_run()
    {
        using var ui = new UiFixture();
        var target = ui.Box("Button", 100, 100, 200, 80);
        var clicks = 0;
        target.AddComponent<Button>().Clicked += () => clicks++;
        var counter = target.AddComponent<UpdateCounter>();
        ui.Frame();
        Assert.NotEmpty(ui.Ui.DrawList.Items);

        ui.Canvas.Enabled = false;
        var before = counter.Updates;
        ui.Click(150, 130);
        Assert.Equal(0, clicks);
        Assert.Empty(ui.Ui.DrawList.Items);
        // Click ran two frames, and the component was updated in both although its canvas is
        // disabled.
        Assert.Equal(before + 2, counter.Updates);

        ui.Canvas.Enabled = true;
        ui.Click(150, 130);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Canvas_groups_pass_pointers_through_or_switch_widgets_off_and_higher_canvases_win()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var below = ui.Box("Below", 100, 100, 200, 200);
        below.AddComponent<Button>().Clicked += () => clicks.Add("below");
        var cover = ui.Box("Cover", 100, 100, 200, 200);
        var group = cover.AddComponent<CanvasGroup>();
        cover.AddComponent<Button>().Clicked += () => clicks.Add("cover");

        // Cover lies exactly over Below; with blocking off, the hit passes through it.
        group.BlocksRaycasts = false;
        ui.Click(150, 150);
        group.BlocksRaycasts = true;
        // Blocking but not interactable: Cover takes the hit and its button stays silent, so this
        // click adds no entry, not even one for Below.
        group.Interactable = false;
        ui.Click(150, 150);
        group.Interactable = true;
        ui.Click(150, 150);

        var popup = new SceneObject(ui.World, "Popup").AddComponent<Canvas>();
        popup.SortOrder = 5;
        var over = ui.Box("Over", 100, 100, 200, 200, popup.Transform);
        over.AddComponent<Button>().Clicked += () => clicks.Add("popup");
        ui.Click(150, 150);
        Assert.Equal(["below", "cover", "popup"], clicks);
    }

    [Fact]
    public void Pointers_missing_the_ui_go_along_the_world_ray_and_a_locked_cursor_aims_at_the_centre()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var door = new SceneObject(ui.World, "Door");
        door.AddComponent<EventRecorder>().Log = log;
        var handle = new SceneObject(ui.World, "Handle");
        handle.Transform.SetParent(door.Transform);
        var raycaster = new StubWorldRaycaster(handle);
        ui.Ui.WorldRaycaster = raycaster;
        var button = ui.Box("Hud", 0, 0, 100, 100);
        button.AddComponent<Button>();

        // With the cursor locked, the given position over the Hud is ignored: the ray goes through
        // the centre of the 1280x720 screen, at 640, 360.
        ui.Pointer.CursorLocked = true;
        ui.Click(50, 50);
        Assert.Equal(new Vector2(640, 360), raycaster.Asked[^1]);
        Assert.Equal(["Door:enter", "Door:down", "Door:up", "Door:click"], log);
        // The hit names the object the ray met, Handle, though the events went to its parent,
        // Door.
        Assert.Equal(handle, ui.Ui.FindPointer(-1)!.WorldHit!.Value.Object);

        ui.Pointer.CursorLocked = false;
        raycaster.Asked.Clear();
        // Unlocked, the same click lands on the Hud, so the world is not asked and the pointer
        // leaves Door.
        ui.Click(50, 50);
        Assert.Empty(raycaster.Asked);
        Assert.Equal("Door:exit", log[^1]);
    }
}
