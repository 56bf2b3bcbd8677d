/*
 * Runs the tween flow nodes inside small real graphs and checks what they write to a transform and
 * when they continue "Flow Out". Graph wires a node to a probe that writes to the shared journal,
 * Fire enters the node, and Continued counts the journal entries, so one count covers all nodes a
 * test fires. The expected values rest on a Step of a quarter second: a one-second tween lands on
 * the fourth. Asserts placed before a Step check what happened inside the flow call itself.
 * HeldTween stands in where a test has to decide how a play ends.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Tweens;
using CodeBase.Tweens.Components;
using CodeBase.Tweens.Nodes;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Presentation.Tweens;

public sealed class TweenNodeTests : IDisposable
{
    /// <summary>
    /// Both ids stay below 10, where Graph starts numbering its input probes, so the ids cannot
    /// collide.
    /// </summary>
    private const int NodeId = 2;
    private const int After = 9;

    private readonly TweenWorld _w = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _w.Dispose();

    /// <summary>How often the node under test continued "Flow Out".</summary>
    private int Continued => _journal.Count(e => e == $"flow {After}");

    /// <summary>A started graph of the node, a probe after its "Flow Out", and one data probe for each input.</summary>
    private UniversalFlowExecutionContext Graph(
        UniversalFlowNode node,
        Component? owner = null,
        params (string Port, object? Value)[] inputs
    )
    {
        // The probe behind the node has no ports to continue, so a run ends there after leaving
        // its journal entry.
        var builder = new GraphBuilder()
            .Node(NodeId, node)
            .Node(After, new ProbeNode { Journal = _journal, Continues = [] })
            .Flow(NodeId, After);
        var id = 10;
        foreach (var (port, value) in inputs)
        {
            // Each input gets its own probe, whose "Value" output is wired to the named port;
            // ports not listed stay unconnected and the node uses its fields.
            builder.Node(id, new ProbeNode { HasData = true, Data = value }).Data(id, "Value", NodeId, port);
            id++;
        }
        var context = FlowContexts.For(builder.Build(), owner);
        // The graph is started before it is handed out, so a caller can fire the node straight
        // away.
        context.StartGraph();
        return context;
    }

    /// <summary>
    /// Enters the node by calling OnFlow directly, so anything that happens before the next Step
    /// happened inside this call.
    /// </summary>
    private static void Fire(UniversalFlowNode node, UniversalFlowExecutionContext context) =>
        node.OnFlow(context, "In");

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Compares by the angle between the two rotations, not by components, and prints Euler angles
    /// because a failing quaternion is hard to read.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(
            Rotation3.Angle(expected, actual) < 0.05f,
            $"{Rotation3.ToEuler(actual)} is not {Rotation3.ToEuler(expected)}"
        );

    [Fact]
    public void A_position_tween_moves_only_its_masked_axes_and_continues_in_the_frame_it_lands_exactly()
    {
        var target = _w.NewObject();
        var node = new RuntimeTweenPositionNode { mask = Vector3Mask.Y };
        // The "Delay" input sets the tween's length: 1 second, which is four Steps.
        var context = Graph(node, null, ("Target", target.Object), ("To", new Vector3(5, 5, 5)), ("Delay", 1f));

        Fire(node, context);
        Assert.Equal(Vector3.Zero, target.LocalPosition);
        _w.Step();
        // X is moved from outside while the tween runs. The mask holds Y alone, so the tween has
        // to leave the -2 standing, where writing the whole vector would put X back to 0.
        target.LocalPosition = target.LocalPosition with { X = -2f };
        _w.Step();
        Assert.Equal(new Vector3(-2f, 2.5f, 0f), target.LocalPosition);
        _w.Step();
        // After three Steps 0.75 of the second has passed, so the flow must still be waiting.
        Assert.Equal(0, Continued);
        _w.Step();

        Assert.Equal(new Vector3(-2f, 5f, 0f), target.LocalPosition);
        Assert.Equal(1, Continued);
        // Two more frames show that a finished tween does not continue a second time.
        _w.Step(2);
        Assert.Equal(1, Continued);
    }

    [Fact]
    public void An_overshooting_curve_is_clamped_so_direct_tweens_never_pass_their_end()
    {
        // The curve peaks at 2 halfway. Unclamped, that would carry the move to Z = 8 and the turn
        // to 120 degrees, twice their ends.
        var overshoot = new Curve([new(0f, 0f), new(0.5f, 2f), new(1f, 1f)]);
        var moved = _w.NewObject("Moved");
        var turned = _w.NewObject("Turned");
        var move = new RuntimeTweenPositionNode
        {
            target = moved,
            to = new Vector3(0, 0, 4),
            duration = 1f,
            tweenType = TweenType.Custom,
            customCurve = overshoot,
        };
        var turn = new RuntimeTweenRotationNode
        {
            target = turned,
            to = new Vector3(0, 60, 0),
            duration = 1f,
            tweenType = TweenType.Custom,
            customCurve = overshoot,
        };
        Fire(move, Graph(move));
        Fire(turn, Graph(turn));

        // Checks before each Step, so the starting pose and the frames at 0.25, 0.5, 0.75 and 1
        // second are all covered, the peak at 0.5 included.
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.InRange(moved.LocalPosition.Z, 0f, 4f);
            Assert.InRange(Rotation3.Angle(Quaternion.Identity, turned.LocalRotation), 0f, 60.01f);
            _w.Step();
        }
        Near(new Vector3(0, 0, 4), moved.LocalPosition);
        Near(Rotation3.Euler(0, 60, 0), turned.LocalRotation);
    }

    /// <summary>
    /// A negative length is treated like zero: the end is written at once and no frame is waited
    /// for.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_tween_without_length_writes_its_end_inside_the_flow_and_continues_at_once(float length)
    {
        var moved = _w.NewObject("Moved");
        var turned = _w.NewObject("Turned");
        // The turn below is masked to Y, so these 20 degrees on X must survive it and appear again
        // in the expected rotation.
        turned.LocalRotation = Rotation3.Euler(20, 0, 0);
        var door = _w.NewObject("Door");
        var move = new RuntimeTweenPositionNode
        {
            target = moved,
            to = new Vector3(1, 2, 3),
            duration = length,
        };
        var turn = new RuntimeTweenRotationNode
        {
            target = turned,
            to = new Vector3(0, 90, 0),
            duration = length,
            mask = Vector3Mask.Y,
        };
        var data = door.Object.AddComponent<TweenDataComponent>();
        data.opened = new Vector3(0, -75, 0);
        data.mask = Vector3Mask.Y;
        data.duration = length;
        var swing = new RuntimeTweenRotationExposedNode { target = door, data = data };

        Fire(move, Graph(move));
        Fire(turn, Graph(turn));
        Fire(swing, Graph(swing));

        // No Step has run since the nodes were fired, so these values were written inside the
        // flow. The three graphs share one journal, hence three continuations.
        Assert.Equal(new Vector3(1, 2, 3), moved.LocalPosition);
        Near(Rotation3.Euler(20, 90, 0), turned.LocalRotation);
        Near(Rotation3.Euler(0, -75, 0), door.LocalRotation);
        Assert.Equal(3, Continued);
    }

    [Fact]
    public void A_rotation_tween_from_given_angles_keeps_the_unmasked_angles_it_started_with()
    {
        var target = _w.NewObject();
        target.LocalRotation = Rotation3.Euler(30, 10, 0);
        // With useCurrentAsFrom off, the masked Y starts from the given 0 and not from the current
        // 10. X is not masked and stays at the 30 it had when the tween began, although both from
        // and to hold 0 there.
        var node = new RuntimeTweenRotationNode
        {
            target = target,
            from = new Vector3(0, 0, 0),
            to = new Vector3(0, 80, 0),
            duration = 1f,
            mask = Vector3Mask.Y,
            useCurrentAsFrom = false,
        };
        Fire(node, Graph(node));

        // The starting angle is written when the node is fired: Y has already dropped from 10 to 0
        // before any frame.
        Near(Rotation3.Euler(30, 0, 0), target.LocalRotation);
        _w.Step(2);
        Near(Rotation3.Euler(30, 40, 0), target.LocalRotation);
        _w.Step(2);
        Near(Rotation3.Euler(30, 80, 0), target.LocalRotation);
        Assert.Equal(1, Continued);
    }

    [Theory]
    [InlineData(false, 0f, 90f)]
    [InlineData(true, 90f, 0f)]
    public void The_exposed_rotation_turns_between_the_data_ends_by_its_direction(bool fromEnd, float start, float end)
    {
        var door = _w.NewObject("Door");
        var data = door.Object.AddComponent<TweenDataComponent>();
        data.closed = Vector3.Zero;
        data.opened = new Vector3(0, 90, 0);
        data.mask = Vector3Mask.Y;
        data.duration = 1f;
        data.tweenType = TweenType.Linear;
        data.useCurrentAsFrom = false;
        // Neither target nor data is set on the node. Both come from the inputs, and the data
        // component is found on the object given as "Component".
        var node = new RuntimeTweenRotationExposedNode { fromEnd = fromEnd };

        // The direction picks the ends: without fromEnd the door turns from closed (0) to opened
        // (90), with it from 90 to 0. Either way it passes 45 after two Steps.
        Fire(node, Graph(node, null, ("Target", door.Object), ("Component", door.Object)));
        Near(Rotation3.Euler(0, start, 0), door.LocalRotation);
        _w.Step(2);
        Near(Rotation3.Euler(0, (start + end) / 2f, 0), door.LocalRotation);
        _w.Step(2);
        Near(Rotation3.Euler(0, end, 0), door.LocalRotation);
        Assert.Equal(1, Continued);
    }

    [Fact]
    public void A_new_tween_data_component_turns_no_axis_until_its_mask_is_set()
    {
        var door = _w.NewObject("Door");
        door.LocalRotation = Rotation3.Euler(0, 15, 0);
        var data = door.Object.AddComponent<TweenDataComponent>();
        data.opened = new Vector3(40, 90, 10);
        // These are the values a fresh component carries. A length of 0.3 seconds means the tween
        // is over by the second Step, at 0.5 seconds.
        Assert.Equal((0.3f, TweenType.EaseInOutQuad, true), (data.Duration, data.TweenType, data.UseCurrentAsFrom));
        var node = new RuntimeTweenRotationExposedNode { data = data };

        // The node names no target, so it works on the transform of the graph's owner.
        Fire(node, Graph(node, owner: door));
        _w.Step(2);

        // An empty mask leaves all axes alone, yet the tween still counts as finished and the flow
        // goes on.
        Near(Rotation3.Euler(0, 15, 0), door.LocalRotation);
        Assert.Equal(1, Continued);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("exposed")]
    public void A_direct_tween_whose_target_dies_logs_an_error_and_never_continues(string kind)
    {
        var target = _w.NewObject("Drawer");
        // The data is added in all three cases, but only the exposed node reads it.
        var data = target.Object.AddComponent<TweenDataComponent>();
        data.mask = Vector3Mask.All;
        data.opened = new Vector3(0, 90, 0);
        data.duration = 1f;
        UniversalFlowNode node = kind switch
        {
            "position" => new RuntimeTweenPositionNode { to = Vector3.One, duration = 1f },
            "rotation" => new RuntimeTweenRotationNode { to = new Vector3(0, 90, 0), duration = 1f },
            _ => new RuntimeTweenRotationExposedNode(),
        };
        Fire(node, Graph(node, owner: target));
        _w.Step();
        // The target goes after one Step, with three quarters of the tween left. Six more Steps
        // run well past its planned end, so a late continuation would be caught.
        _w.World.Destroy(target.Object);
        _w.Step(6);

        // The logged exception names the destroyed object, which lets a reader of the log find the
        // tween that was cut off.
        Assert.Contains(_w.World.Log.Entries, e => e.Exception?.Message.Contains("'Drawer' was destroyed") == true);
        Assert.Equal(0, Continued);
    }

    [Theory]
    [InlineData("position", 1f)]
    [InlineData("position", 0f)]
    [InlineData("rotation", 1f)]
    [InlineData("rotation", 0f)]
    [InlineData("exposed", 0.5f)]
    [InlineData("exposed", 0f)]
    public void A_later_tween_of_the_same_property_takes_over_from_where_the_earlier_one_is(string kind, float length)
    {
        var target = _w.NewObject("Lever");
        var data = target.Object.AddComponent<TweenDataComponent>();
        data.mask = Vector3Mask.All;
        data.opened = new Vector3(0, 0, 90);
        data.duration = 2f;
        UniversalFlowNode throwOver = kind switch
        {
            "position" => new RuntimeTweenPositionNode { to = new Vector3(0, 4, 0), duration = 2f },
            "rotation" => new RuntimeTweenRotationNode { to = new Vector3(0, 0, 90), duration = 2f },
            _ => new RuntimeTweenRotationExposedNode(),
        };
        UniversalFlowNode slamBack = kind switch
        {
            "position" => new RuntimeTweenPositionNode { duration = length },
            "rotation" => new RuntimeTweenRotationNode { duration = length },
            _ => new RuntimeTweenRotationExposedNode { fromEnd = true },
        };
        // Two Steps take the first tween to 0.5 of its 2 seconds, so it is under way and far from
        // its end when the second one starts.
        Fire(throwOver, Graph(throwOver, owner: target));
        _w.Step(2);
        // Both exposed nodes read this one component, so the length for the way back can be set
        // only after the first node has started with 2 seconds.
        data.duration = length;
        var midway = (target.LocalPosition, target.LocalRotation);

        Fire(slamBack, Graph(slamBack, owner: target));
        // A tween with a length begins at the current pose, so firing it must not move anything
        // yet. One without a length has already written its end, so the comparison would not hold.
        if (length > 0f)
            Assert.Equal(midway, (target.LocalPosition, target.LocalRotation));
        // Three seconds reach past the point where the first tween would have ended, so if it were
        // still writing, the target would not rest at zero.
        _w.Step(12);

        Near(Vector3.Zero, target.LocalPosition);
        Near(Quaternion.Identity, target.LocalRotation);
        // One continuation belongs to the later tween; the replaced one stays silent. The takeover
        // also logs no exception, unlike the loss of a target.
        Assert.Equal(1, Continued);
        Assert.DoesNotContain(_w.World.Log.Entries, e => e.Exception is not null);
    }

    [Theory]
    [InlineData(TweenProperty.Rotation)]
    [InlineData(TweenProperty.Position)]
    public void A_sequence_clip_of_the_same_property_takes_over_a_direct_tween(TweenProperty property)
    {
        var needle = _w.NewObject("Needle");
        UniversalFlowNode step =
            property == TweenProperty.Rotation
                ? new RuntimeTweenRotationNode { to = new Vector3(0, 0, 35), duration = 2f }
                : new RuntimeTweenPositionNode { to = new Vector3(0, 1, 0), duration = 2f };
        // The clip starts from where the direct tween left the needle. Its Z of -70 is an angle
        // for the rotation case and a distance for the position case.
        var settle = new TweenClip(needle)
        {
            property = property,
            to = new Vector3(0, 0, -70),
            duration = 0.5f,
        };
        Fire(step, Graph(step, owner: needle));
        _w.Step();

        // The sequence component sits on another object, so the takeover has to follow from the
        // needle and its property, not from who runs the clip.
        var play = settle.Play(_w.NewObject("Gauge").Object.AddComponent<TweenSequenceComponent>(), null, default);
        _w.Step(12);

        Assert.True(play.IsCompletedSuccessfully);
        if (property == TweenProperty.Rotation)
            Near(Rotation3.Euler(0, 0, -70), needle.LocalRotation);
        else
            Near(new Vector3(0, 0, -70), needle.LocalPosition);
        // The direct node was replaced, so its flow never goes on, even though the clip that
        // replaced it ended normally.
        Assert.Equal(0, Continued);
    }

    [Fact]
    public void Position_tweens_of_different_axes_run_side_by_side()
    {
        var target = _w.NewObject();
        var across = new RuntimeTweenPositionNode
        {
            target = target,
            to = new Vector3(3, 0, 0),
            duration = 1f,
            mask = Vector3Mask.X,
        };
        var up = new RuntimeTweenPositionNode
        {
            target = target,
            to = new Vector3(0, 2, 0),
            duration = 0.5f,
            mask = Vector3Mask.Y,
        };
        Fire(across, Graph(across));
        // The second tween starts a quarter second into the first. Their masks share no axis, so
        // neither may end the other, and both continue.
        _w.Step();
        Fire(up, Graph(up));
        _w.Step(6);

        Near(new Vector3(3, 2, 0), target.LocalPosition);
        Assert.Equal(2, Continued);
    }

    [Fact]
    public void A_position_tween_of_some_of_a_running_tweens_axes_takes_over_only_those()
    {
        var target = _w.NewObject();
        var diagonal = new RuntimeTweenPositionNode
        {
            target = target,
            to = new Vector3(3, 3, 0),
            duration = 1f,
            mask = Vector3Mask.X | Vector3Mask.Y,
        };
        var drop = new RuntimeTweenPositionNode
        {
            target = target,
            to = new Vector3(0, -2, 0),
            duration = 0.25f,
            mask = Vector3Mask.Y,
        };
        Fire(diagonal, Graph(diagonal));
        // After half a second the diagonal move is at (1.5, 1.5). The drop then takes Y from 1.5
        // to -2 in a single Step.
        _w.Step(2);
        Fire(drop, Graph(drop));
        _w.Step(12);

        // The diagonal move still brings X to 3 but no longer writes Y, or Y would be back at 3.
        // It lost an axis without being cancelled, so both nodes continue.
        Near(new Vector3(3, -2, 0), target.LocalPosition);
        Assert.Equal(2, Continued);
    }

    [Fact]
    public void Direct_tweens_of_an_unloaded_scene_log_their_end_instead_of_vanishing()
    {
        var scene = _w.World.Scenes.Create("Level");
        var door = new SceneObject(_w.World, "LevelDoor");
        // The door is moved into a scene of its own, so it can be unloaded while the world and its
        // log live on.
        _w.World.Scenes.Move(door, scene);
        var node = new RuntimeTweenPositionNode
        {
            target = door.Transform,
            to = Vector3.One,
            duration = 2f,
        };
        Fire(node, Graph(node));
        _w.Step();

        // Unloading must end the tween the way a destroyed target does, with a logged error and no
        // continuation.
        Assert.True(_w.World.Scenes.Unload(scene));
        _w.Step(10);

        Assert.Contains(_w.World.Log.Entries, e => e.Exception?.Message.Contains("'LevelDoor' was destroyed") == true);
        Assert.Equal(0, Continued);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_running_direct_tween_allocates_nothing_per_frame(bool turns)
    {
        var target = _w.NewObject();
        UniversalFlowNode node = turns ? new RuntimeTweenRotationNode() : new RuntimeTweenPositionNode();
        // A length of 100 seconds keeps the tween running through all the rounds, so the cost of
        // starting or ending it is not measured.
        var context = Graph(node, null, ("Target", target.Object), ("To", new Vector3(0, 90, 0)), ("Delay", 100f));
        Fire(node, context);
        _w.Step(3);

        // Takes the lowest of up to five rounds, so a single stray allocation does not fail the
        // test while one made per frame shows in all of them. The loop stops at the first round
        // that measures zero.
        var fewest = long.MaxValue;
        for (var round = 0; round < 5 && fewest > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _w.Step(10);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // Guards against an empty success: a tween that had not run would allocate nothing either.
        Assert.NotEqual((Vector3.Zero, Quaternion.Identity), (target.LocalPosition, target.LocalRotation));
    }

    [Fact]
    public void Nodes_fall_back_to_the_runner_only_when_the_input_names_no_object()
    {
        var owner = _w.NewObject("Runner");
        var bare = _w.NewObject("Bare");
        // Without a duration the move lands inside the flow, which is why the asserts need no
        // Step.
        var fromOwner = new RuntimeTweenPositionNode { to = new Vector3(0, 3, 0) };
        var fromBare = new RuntimeTweenRotationExposedNode();
        owner.Object.AddComponent<TweenDataComponent>().opened = new Vector3(0, 50, 0);

        Fire(fromOwner, Graph(fromOwner, owner));
        // The owner does carry tween data, but the input names Bare, which has none. The node must
        // not reach for the owner's data instead; it turns nothing and continues.
        Fire(fromBare, Graph(fromBare, owner, ("Target", owner.Object), ("Component", bare.Object)));

        Assert.Equal(new Vector3(0, 3, 0), owner.LocalPosition);
        Near(Quaternion.Identity, owner.LocalRotation);
        Assert.Equal(2, Continued);
    }

    /// <summary>A door swung by a pose path with fixed ends: shut at the origin, open turned 90 degrees, in one second.</summary>
    private SimpleTweenComponent Door(Transform door)
    {
        var tween = door.Object.AddComponent<SimpleTweenComponent>();
        tween.playbackMode = SimpleTweenPlaybackMode.FixedEndpoints;
        // Record stores the current pose as the next point, so the order counts: shut first, then
        // open after the turn. The door is put back to shut before the playback is reset.
        tween.Record();
        door.LocalRotation = Rotation3.Euler(0, 90, 0);
        tween.Record();
        // The length is stored on the second point, for the stretch that leads to it.
        tween.points[1].duration = 1f;
        door.LocalRotation = Quaternion.Identity;
        tween.ResetFixedPlayback();
        return tween;
    }

    [Fact]
    public void A_simple_tween_play_continues_at_its_end_and_a_reverse_read_from_the_input_plays_back()
    {
        var door = _w.NewObject("Door");
        var tween = Door(door);
        var open = new RuntimePlaySimpleTweenNode { component = tween };
        // Component and direction are left unset here and arrive through the inputs below; the
        // component is looked up on the door object.
        var shut = new RuntimePlaySimpleTweenNode();

        Fire(open, Graph(open));
        _w.Step(3);
        // Three Steps are 0.75 of the door's second, so the play has not ended. The fourth Step
        // lands it and continues the flow.
        Assert.Equal(0, Continued);
        _w.Step();
        Near(Rotation3.Euler(0, 90, 0), door.LocalRotation);
        Assert.Equal(1, Continued);

        Fire(shut, Graph(shut, null, ("Component", door.Object), ("Reverse", true)));
        _w.Step(4);
        Near(Quaternion.Identity, door.LocalRotation);
        Assert.Equal(2, Continued);
    }

    [Fact]
    public void An_instant_simple_tween_play_lands_on_its_end_inside_the_flow_and_later_plays_run_from_there()
    {
        var door = _w.NewObject("Door");
        var tween = Door(door);
        var open = new RuntimePlaySimpleTweenNode { component = tween, instant = true };
        var shut = new RuntimePlaySimpleTweenNode { component = tween };

        Fire(open, Graph(open));
        Near(Rotation3.Euler(0, 90, 0), door.LocalRotation);
        Assert.Equal(1, Continued);
        Assert.False(tween.IsPlaying);

        // The instant play left the door open, so the way back starts there and takes its full
        // second: still waiting after three Steps, shut after four.
        Fire(shut, Graph(shut, null, ("Reverse", true)));
        _w.Step(3);
        Assert.Equal(1, Continued);
        _w.Step();
        Near(Quaternion.Identity, door.LocalRotation);
        Assert.Equal(2, Continued);

        // The connected "Instant" input overrides the node's field, so the same node plays slowly
        // in this graph and at once in the next one.
        var slowOpen = Graph(open, null, ("Instant", false));
        Fire(open, slowOpen);
        _w.Step();
        Assert.True(tween.IsPlaying);
        Fire(open, Graph(open));
        Near(Rotation3.Euler(0, 90, 0), door.LocalRotation);
        Assert.False(tween.IsPlaying);
        _w.Step(8);
        // Three continuations: the first instant play, the way back, and the last instant play.
        // The slow play was replaced, so it adds none, even after two more seconds.
        Assert.Equal(3, Continued);
    }

    [Fact]
    public void A_stopped_or_replaced_simple_tween_play_never_continues_and_nothing_is_logged()
    {
        var door = _w.NewObject("Door");
        var tween = Door(door);
        var open = new RuntimePlaySimpleTweenNode { component = tween };
        var context = Graph(open);

        Fire(open, context);
        _w.Step();
        // The first play is stopped by hand and the second, below, is replaced by a direct call on
        // the component. Both count as cancelled, so neither continues and neither is an error.
        tween.Stop();
        Fire(open, context);
        _w.Step();
        var replacing = tween.Play(true, default);
        _w.Step(8);
        Settled.Done(replacing);

        Assert.Equal(0, Continued);
        Assert.Equal(0, _w.World.Log.ErrorCount);
    }

    [Fact]
    public void Play_nodes_without_a_live_component_continue_at_once()
    {
        var bare = _w.NewObject("Bare");
        var gone = _w.NewObject("Gone").Object.AddComponent<HeldTween>();
        // Leaves a reference to a destroyed component in the node's field. A HeldTween never
        // finishes on its own, so a node that still waited for its play would not continue.
        _w.World.Destroy(gone.Object);
        _w.Step();
        var simple = new RuntimePlaySimpleTweenNode();
        var sequence = new RuntimePlayTweenSequenceNode { component = gone };

        Fire(simple, Graph(simple, null, ("Component", bare.Object)));
        Fire(sequence, Graph(sequence));

        Assert.Equal(2, Continued);
    }

    [Fact]
    public void A_sequence_play_stops_another_interrupting_tween_first_and_continues_only_on_a_normal_end()
    {
        var played = _w.NewObject("Played").Object.AddComponent<HeldTween>();
        var other = _w.NewObject("Other").Object.AddComponent<HeldTween>();
        var node = new RuntimePlayTweenSequenceNode { component = played };
        var context = Graph(node, null, ("Interrupt Component", other.Object));

        Fire(node, context);
        // All three counts are taken inside the flow: the other tween was stopped once, and the
        // played one was started but not stopped.
        Assert.Equal((1, 1, 0), (played.Plays, other.Stops, played.Stops));
        played.Finish();
        _w.Step();
        Assert.Equal(1, Continued);

        // The same context is fired again. This play is cancelled instead of finished, so the
        // count stays at the 1 from the first play.
        Fire(node, context);
        played.Stop();
        _w.Step(2);
        Assert.Equal(1, Continued);
    }

    [Fact]
    public void A_sequence_play_that_names_its_own_component_as_interrupt_stops_nothing()
    {
        var played = _w.NewObject("Played").Object.AddComponent<HeldTween>();
        var node = new RuntimePlayTweenSequenceNode { component = played, interruptComponent = played };

        Fire(node, Graph(node));

        // A node that stopped its interrupt component without comparing it with its own would show
        // one stop here.
        Assert.Equal((1, 0), (played.Plays, played.Stops));
    }

    /// <summary>A tween whose play ends only when the test says so.</summary>
    internal sealed class HeldTween : TweenComponent
    {
        /// <summary>
        /// Holds the source of the latest play only. A new Play replaces it without settling the
        /// one before.
        /// </summary>
        private TaskSource? _play;

        public int Plays { get; private set; }

        public int Stops { get; private set; }

        public override Task Play(CancellationToken cancellationToken)
        {
            Plays++;
            _play = new TaskSource();
            return _play.Task;
        }

        public override void Stop()
        {
            // The call is counted even when nothing has been played yet. The returned task is
            // cancelled only if it has not ended already.
            Stops++;
            _play?.TrySetCanceled();
        }

        public void Finish() => _play?.TrySetResult();
    }
}
