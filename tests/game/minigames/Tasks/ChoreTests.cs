/*
 * Plays the small chores of the game (squats, painting, carrying boxes and cleaning) by sending
 * clicks and button presses and stepping frames, then checks progress, completion, skipping and
 * restarting. TaskRig supplies the world, the pointer devices, the progress bar and the skip
 * offer, and makes the tasks; the tests build the scene objects a chore needs. Two tests also
 * compare memory allocated per batch of frames, to keep the running loops free of garbage. Helpers
 * at the end make boxes, spots and button events.
 */
using CodeBase.Gameplay.PlayerTasks.Cleaning;
using CodeBase.Gameplay.PlayerTasks.Dragging;
using CodeBase.Gameplay.PlayerTasks.Painting;
using CodeBase.Gameplay.PlayerTasks.Squats;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Minigames.Tasks;

public sealed class ChoreTests : IDisposable
{
    private readonly TaskRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // The chores read nothing of the click itself.
    private static PointerEvent Click => null!;

    [Fact]
    public void Squats_decay_to_nothing_a_tap_past_the_top_counts_next_frame_and_the_tenth_repetition_completes()
    {
        var helper = new SceneObject(_rig.World, "Knob").AddComponent<PushUpHelper>();
        var squats = _rig.Make<SquatsTask>("Squats", task => task.helper = helper);
        // A click before the task starts must leave no progress behind.
        helper.OnPointerClick(Click);
        Assert.Equal(0f, squats.Progress);

        squats.StartTask();
        helper.OnPointerClick(Click);
        Assert.Equal(0.25f, squats.Progress);
        // A tap is worth 0.25 and drains away over time; two seconds without tapping is enough to
        // reach zero, where it must stop.
        _rig.Seconds(2f);
        Assert.Equal(0f, squats.Progress);

        // Four taps fill the bar and the fifth must not push it above 1. The repetition is counted
        // only once a frame runs, hence the short step that follows.
        for (var tap = 0; tap < 5; tap++)
            helper.OnPointerClick(Click);
        Assert.Equal(1f, squats.Progress);
        _rig.Seconds(0.02f);
        Assert.Equal(1, squats.Repetitions);
        Assert.InRange(_rig.Bar, 0.099f, 0.101f);
        // A tap right after a counted repetition must not count another one.
        helper.OnPointerClick(Click);
        Assert.Equal(1, squats.Repetitions);

        // Nine rounds take the count from 1 to 10. A round waits 1.1 s, gives the four taps that
        // make 4 × 0.25 = 1, and steps briefly so the full bar is counted.
        for (var rep = 2; rep <= 10; rep++)
        {
            _rig.Seconds(1.1f);
            for (var tap = 0; tap < 4; tap++)
                helper.OnPointerClick(Click);
            _rig.Seconds(0.02f);
        }
        Assert.Equal((10, false, false), (squats.Repetitions, squats.IsTaskRunning, helper.Object.ActiveSelf));
    }

    [Fact]
    public void A_running_squat_loop_allocates_nothing_beyond_what_the_idle_room_does()
    {
        var helper = new SceneObject(_rig.World, "Knob").AddComponent<PushUpHelper>();
        var squats = _rig.Make<SquatsTask>("Squats", task => task.helper = helper);
        // Lets the idle room settle before measuring; the same pause after StartTask keeps
        // one-time start-up allocations out of the comparison.
        _rig.Seconds(0.1f);
        var idle = FewestBytesOverTenFrames();

        squats.StartTask();
        _rig.Seconds(0.1f);

        Assert.Equal(idle, FewestBytesOverTenFrames());
        helper.OnPointerClick(Click);
        _rig.Content.Step();
        // One frame after a tap the value has drained only a little from 0.25, which shows that
        // the measured loop was really running.
        Assert.InRange(squats.Progress, 0.2f, 0.25f);
    }

    [Theory]
    [InlineData(95, 0.95f)]
    [InlineData(0, 0f)]
    [InlineData(100, 1f)]
    public void The_painted_share_counts_every_tenth_pixel_whose_channels_pass_the_paint_thresholds(
        int painted,
        float share
    )
    {
        // A thousand pixels of three bytes, of which every tenth is sampled: 100 samples, so 95
        // painted ones give 0.95.
        var rgb = new byte[1000 * 3];
        for (var sample = 0; sample < 100; sample++)
        {
            var i = sample * 10 * 3;
            var paint = sample < painted;
            (rgb[i], rgb[i + 1], rgb[i + 2]) = paint
                ? ((byte)200, (byte)200, (byte)200)
                : ((byte)200, (byte)200, (byte)100);
            // Writes into the pixel after the sampled one. The share must not change, which shows
            // that the pixels between samples are not read.
            rgb[i + 3] = 255;
        }
        Assert.Equal(share, PaintingTask.PaintedShareOf(rgb), 3);
    }

    [Fact]
    public void A_release_starts_one_estimate_a_release_meanwhile_starts_none_and_a_skip_leaves_the_estimate_without_effect()
    {
        var painting = _rig.Make<PaintingTask>("Shutter", task => task.material = new Material());
        painting.StartTask();
        Press();
        Release();
        // The estimate is still open right after the release and needs frames to finish, which
        // leaves room for a second release or a skip to arrive meanwhile.
        Assert.True(painting.IsEstimating);
        Press();
        Release();
        _rig.Seconds(0.1f);
        Assert.Equal((false, 0f), (painting.IsEstimating, painting.PaintedShare));

        painting.Layer!.Fill(new Rgba(1f, 1f, 1f));
        Press();
        Release();
        // Skips while the estimate of a fully painted layer is under way. Its answer would be 1,
        // so a share still at 0 shows that the late result was dropped.
        _rig.Offer!();
        _rig.Seconds(0.1f);
        Assert.Equal((false, 0f), (painting.IsTaskRunning, painting.PaintedShare));

        painting.StartTask();
        painting.Layer!.Fill(new Rgba(1f, 1f, 1f));
        Press();
        Release();
        _rig.Seconds(0.1f);
        // The same fill and release without a skip gives a full share and ends the task, so the
        // earlier zero was the skip's doing.
        Assert.Equal((1f, false), (painting.PaintedShare, painting.IsTaskRunning));
    }

    [Fact]
    public void Holding_the_button_over_the_surface_paints_its_layer_without_allocating_and_the_release_reports_the_share()
    {
        // A board 2 m ahead of the eye, facing it, aimed at off its diagonal.
        var board = new SceneObject(_rig.World, "Board");
        board.AddComponent<MeshRenderer>();
        // Maps the board's corners to the full texture, so a hit at x 0.3, y 0.1 falls at ((0.3 +
        // 1) / 2, (0.1 + 1) / 2) = (0.65, 0.55).
        var uv = new System.Numerics.Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var corners = new System.Numerics.Vector3[] { new(-1, -1, 2), new(1, -1, 2), new(1, 1, 2), new(-1, 1, 2) };
        board.AddComponent<MeshCollider>().Mesh = new CollisionMesh(corners, [0, 2, 1, 0, 3, 2], uv);
        var painting = _rig.Make<PaintingTask>(
            "Shutter",
            task =>
            {
                task.surface = board;
                task.material = new Material();
            }
        );
        // The two triangles meet where x equals y; aiming at 0.3 and 0.1 keeps the hit inside one
        // of them.
        var centre = _rig.Camera.WorldToScreenPoint(new System.Numerics.Vector3(0.3f, 0.1f, 2f));
        _rig.Devices.Mouse.QueueMoveTo(new System.Numerics.Vector2(centre.X, centre.Y));
        painting.StartTask();
        // Measured with the task started but the button up, so the difference from the next figure
        // is the drawing alone.
        var idle = FewestBytesOverTenFrames();
        Press();
        var drawing = FewestBytesOverTenFrames();
        Assert.True(painting.IsDrawing);

        Release();
        _rig.Seconds(0.1f);

        // The pointer stays still, so only a brush-sized patch is covered: more than nothing, but
        // a small part of the layer.
        Assert.InRange(painting.PaintedShare, 0.005f, 0.05f);
        Assert.Equal(idle, drawing);
    }

    [Fact]
    public void Boxes_go_one_at_a_time_the_task_completes_on_the_last_one_placed_and_a_full_rack_leaves_a_box_where_it_is()
    {
        // The rack is one slot short of the pile on purpose, so the third box finds no place.
        var (start, end, boxes) = (Container("Pile", 3, filled: true), Container("Rack", 2, filled: false), 3);
        var dragging = _rig.Make<DraggingTask>(
            "Dragging",
            task =>
            {
                task.needMovement = true;
                task.startContainer = start;
                task.endContainer = end;
            }
        );
        start.OnPointerClick(Click);
        Assert.Equal(3, start.FilledCount);

        dragging.StartTask();
        // With empty hands a click on the rack places nothing.
        end.OnPointerClick(Click);
        Assert.Equal("0/2", end.counter!.Value);
        start.OnPointerClick(Click);
        // The second click must not take another box while one is carried, so the pile reads 2/3
        // and not 1/3.
        start.OnPointerClick(Click);
        Assert.Equal(("2/3", _rig.SocketTransform), (start.counter!.Value, dragging.Carried!.Transform.Parent));
        // Two trips fill both rack slots and leave the third box in the hands with the pile empty;
        // the task is still running because that box has not been delivered.
        for (var trip = 1; trip < boxes; trip++)
        {
            end.OnPointerClick(Click);
            start.OnPointerClick(Click);
        }
        Assert.True(dragging.IsTaskRunning);
        var last = dragging.Carried!;
        // Moves the carried box to a recognisable spot. With the rack full, the last click
        // finishes the task and hides the box, but must not move it to a slot.
        last.Transform.Position = new(5f, 0f, 5f);
        end.OnPointerClick(Click);
        Assert.Equal((false, 2), (dragging.IsTaskRunning, end.FilledCount));
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 5f), last.Transform.Position);
        Assert.All(end.Slots, slot => Assert.True(slot.GetComponent<BoxSlot>()!.Box!.ActiveSelf));
        Assert.False(last.ActiveSelf);

        // A restart brings the boxes back to the pile and empties the rack.
        dragging.StartTask();
        Assert.Equal(("3/3", "0/2"), (start.counter!.Value, end.counter!.Value));
    }

    [Fact]
    public void A_crate_in_the_hands_when_its_chore_goes_goes_back_with_the_level_not_on_with_the_player()
    {
        var cases = new[] { false, true };
        // The chore is destroyed with a crate in the hands, once with its pile still there and
        // once with the pile destroyed first. The socket must end up empty both times; the crate
        // survives only if its pile does.
        foreach (var pileGoesFirst in cases)
        {
            var (start, end) = (
                Container("Pile" + pileGoesFirst, 2, filled: true),
                Container("Rack" + pileGoesFirst, 2, filled: false)
            );
            var dragging = _rig.Make<DraggingTask>(
                "Dragging" + pileGoesFirst,
                task =>
                {
                    task.needMovement = true;
                    task.startContainer = start;
                    task.endContainer = end;
                }
            );
            dragging.StartTask();
            start.OnPointerClick(Click);
            var crate = dragging.Carried!;

            if (pileGoesFirst)
                _rig.World.Destroy(start.Object);
            _rig.World.Destroy(dragging.Object);
            _rig.Content.Step();

            Assert.Equal(0, _rig.SocketTransform.ChildCount);
            Assert.Equal(!pileGoesFirst, Liveness.IsAlive(crate));
        }
    }

    [Fact]
    public void A_spot_fades_with_each_click_four_spots_fill_the_panel_by_quarters_and_a_skip_resets_a_half_cleaned_one()
    {
        // The four spots are worth a quarter of the bar apiece, and a spot takes ten clicks: five
        // leave its alpha at 0.5, ten complete and hide it.
        var spots = Enumerable.Range(0, 4).Select(i => Spot("Soot" + i)).ToList();
        var cleaning = _rig.Make<CleaningTask>("Mirror", task => task.dirtList = spots);
        spots[0].OnPointerClick(Click);
        Assert.Equal((0, false), (spots[0].Clicks, spots[0].Object.ActiveSelf));

        cleaning.StartTask();
        Assert.Contains("centre raycaster False", _rig.Journal);
        for (var click = 0; click < 5; click++)
            spots[0].OnPointerClick(Click);
        Assert.Equal(0.5f, spots[0].Alpha, 3);
        for (var click = 0; click < 5; click++)
            spots[0].OnPointerClick(Click);
        Assert.Equal((true, false, 0.25f), (spots[0].IsCompleted, spots[0].Object.ActiveSelf, _rig.Bar));
        for (var click = 0; click < 3; click++)
            spots[1].OnPointerClick(Click);

        // Skips with one spot finished and another at three clicks; both must return to zero
        // clicks, uncompleted and hidden.
        _rig.Offer!();
        Assert.All(
            spots,
            spot => Assert.Equal((0, false, false), (spot.Clicks, spot.IsCompleted, spot.Object.ActiveSelf))
        );
        // The centre raycaster, switched off at the start, must come back on; one more journal
        // entry follows it.
        Assert.Equal("centre raycaster True", _rig.Journal[^2]);

        cleaning.StartTask();
        // After the reset all forty clicks are needed again, and the last one completes the task.
        foreach (var spot in spots)
            for (var click = 0; click < 10; click++)
                spot.OnPointerClick(Click);
        Assert.False(cleaning.IsTaskRunning);
    }

    /// <summary>
    /// Takes the smallest of five batches of ten frames, so a one-off allocation in one batch is
    /// discarded while one that recurs in every batch remains. The counter covers the current
    /// thread only.
    /// </summary>
    private long FewestBytesOverTenFrames()
    {
        var fewest = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _rig.Content.Step(10);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    private void Press() => _rig.Button(down: true);

    private void Release() => _rig.Button(down: false);

    private BoxContainer Container(string name, int slots, bool filled)
    {
        var crate = new SceneObject(_rig.World, name);
        var container = crate.AddComponent<BoxContainer>();
        container.counter = new SceneObject(_rig.World, name + "Counter").AddComponent<Text>();
        for (var i = 0; i < slots; i++)
        {
            var slot = new SceneObject(_rig.World, $"{name}Slot{i}");
            // The slot is inactive while BoxSlot is added and given its box, so the component
            // first becomes active with that field already set.
            slot.SetActive(false);
            var place = slot.AddComponent<BoxSlot>();
            if (filled)
                place.box = new SceneObject(_rig.World, $"{name}Box{i}");
            slot.SetActive(true);
            container.slots.Add(place);
        }
        return container;
    }

    private Dirt Spot(string name)
    {
        var patch = new SceneObject(_rig.World, name);
        // The patch is made and returned inactive, with its renderer and material in place before
        // Dirt is added.
        patch.SetActive(false);
        patch.AddComponent<MeshRenderer>().Material = new Material(Material.UnlitShader);
        return patch.AddComponent<Dirt>();
    }
}
