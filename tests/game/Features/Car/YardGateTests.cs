using System.Numerics;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The Yard's way out by car: the east gate as a driver coming down the east straight takes it.</summary>
public sealed class YardGateTests
{
    /// <summary>Where the gate's north post stands along the fence.</summary>
    private const float NorthPost = 15f;

    /// <summary>Metres the fence's rails stand across, from the track's side to the field's.</summary>
    private const float RailThickness = 0.06f;

    // The chevrons across from the gate stand well in on the infield, clear of a car cutting in off the north bend or
    // sliding in off the east straight: their legs at least 2.5 m in from the straight's inner edge and the board's
    // ends at least 2 m. At 0.8 m in, such a car ran nose first into the board.
    [Fact]
    public void The_chevrons_stand_well_in_from_the_east_straight()
    {
        using var rig = new CarRig(yard: true);
        var roots = rig.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).ToList();
        var track = roots.Single(o => o.Name == "Track").GetComponent<ShapeMesh>()!;
        var east = track.Parts.Where(part => part.Size.Z > 10f).MaxBy(part => part.Center.X)!;
        var innerEdge = track.Transform.TransformPoint(east.Center).X - east.Size.X / 2f;
        var sign = roots.Single(o => o.Name == "GateChevrons").GetComponent<ShapeMesh>()!;
        float In(Vector3 local) => innerEdge - sign.Transform.TransformPoint(local).X;
        var legs = sign.Parts.Where(part => part.Size.Y > 1.5f).Select(part => In(part.Center)).ToList();
        var board = sign.Parts.MaxBy(part => part.Size.X * part.Size.Y)!;
        var ends = new[] { -1f, 1f }.Select(side => In(board.Center + new Vector3(side * board.Size.X / 2f, 0f, 0f)));

        Assert.Equal(2, legs.Count);
        Assert.True(legs.Min() >= 2.5f, $"a leg stands {legs.Min():F2} m in from the straight");
        Assert.True(ends.Min() >= 2f, $"the board's end stands {ends.Min():F2} m in from the straight");
    }

    // At full speed down the east straight, W held and A from the given point until the car faces the gate, then
    // straight on: a turn begun before the gate comes level goes through, and so does one begun along it until about
    // the foot of the south bend, some 4 m short of its south post. At 7 m/s on softer front tyres the car swung wide, some 5.4 m south of where the turn
    // began before it met the fence line, and a turn begun 3.5 m or more past the north post landed on the south post;
    // with the opening ten metres wide, a turn begun past its middle, as a driver turns in with the arch beside him,
    // was carried onto the fence beyond the south post.
    [Theory]
    [InlineData(4f)]
    [InlineData(1f)]
    [InlineData(-2f)]
    [InlineData(-4.5f)]
    [InlineData(-7f)]
    [InlineData(-9.5f)]
    [InlineData(-13.5f)]
    public void A_turn_begun_from_short_of_the_gate_to_well_along_it_drives_out_through_it(float shortOfPost)
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        var gate = rig.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).Single(o => o.Name == "ExitGate");
        var beyond = gate.Transform.Find("Beyond")!.Object.GetComponent<CarTrigger>()!;
        var through = false;
        beyond.OnCarDetected += () => through = true;
        rig.System.StartRun(rig.Car);
        rig.Body.Position = new Vector3(23f, 0.48f, 26f);
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Body.Velocity = new Vector3(0f, 0f, -rig.Car.MaxSpeed);
        rig.Hold(Key.W);
        var turning = false;
        var straight = false;
        var frames = 0;
        for (; frames < 8 * 60 && !through; frames++)
        {
            rig.Step();
            var position = rig.Body.Position;
            if (!turning && position.Z <= NorthPost + shortOfPost)
            {
                turning = true;
                rig.Hold(Key.A);
            }
            if (turning && !straight && rig.Body.Transform.Forward.X > 0.95f)
            {
                straight = true;
                rig.Release(Key.A);
            }
        }
        Assert.True(
            through,
            $"the car stopped at ({rig.Body.Position.X:F1}, {rig.Body.Position.Z:F1}) instead of driving out"
        );
    }

    // A turn begun well past the gate's south post brings the car round onto the fence beyond it, nose first.
    // Held there under throttle and lock it all but stops, as a car pushed at a wall does, with its body against the
    // fence's face rather than sunk into it. The blow as it meets the fence presses its corner in for a moment, never
    // through the rails' few centimetres; held there it stands back out at the face. Backing off frees it within a
    // second, and the reset puts it back at its start. At five frames a second backing off once took 0.8 s to move the car a metre, the reverse taking hold a
    // frame late; it frees it as it does at sixty.
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(60)]
    public void A_turn_begun_too_late_leaves_the_car_against_the_fence_where_reverse_or_the_reset_frees_it(
        int framesPerSecond
    )
    {
        using var rig = new CarRig(yard: true, frame: 1f / framesPerSecond);
        var start = rig.Body.Position;
        rig.System.StartRun(rig.Car);
        rig.Body.Position = new Vector3(23f, 0.48f, 26f);
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Body.Velocity = new Vector3(0f, 0f, -rig.Car.MaxSpeed);
        rig.Hold(Key.W);
        var turning = false;
        var fence = FenceFace(rig);
        var (deepest, held) = (float.NegativeInfinity, float.NegativeInfinity);
        for (var frames = 0; frames < 6 * framesPerSecond; frames++)
        {
            rig.Step();
            if (!turning && rig.Body.Position.Z <= NorthPost - 17.5f)
            {
                turning = true;
                rig.Hold(Key.A);
            }
            var depth = FurthestEast(rig) - fence;
            deepest = MathF.Max(deepest, depth);
            // The last second of the push.
            if (frames >= 5 * framesPerSecond)
                held = MathF.Max(held, depth);
        }
        var stuck = rig.Body.Position;
        Assert.True(
            rig.FlatSpeed < 0.5f && stuck.X > 24.5f,
            $"the car is at ({stuck.X:F2}, {stuck.Z:F2}) at {rig.FlatSpeed:F2} m/s"
        );
        Assert.InRange(held, -1f, 0.02f);
        Assert.InRange(deepest, -1f, RailThickness);
        Assert.InRange(rig.Tilt, 0f, 5f);
        rig.Release(Key.W);
        rig.Release(Key.A);
        rig.Hold(Key.S);
        var free = rig.DriveUntilFirst(2f, () => Vector3.Distance(rig.Body.Position, stuck) > 1f);
        // Within 0.7 s, give or take the half frame by which a slow frame rate sees it late.
        Assert.InRange(free, 0f, 0.72f + rig.FrameSeconds / 2f);
        rig.Release(Key.S);
        rig.Hold(Key.C);
        rig.Step();
        Assert.True(
            Vector3.Distance(rig.Body.Position, start) < 0.1f,
            $"the reset left the car at {rig.Body.Position}"
        );
    }

    // Driven at full speed at the east fence, square on and at a slant either way, on the throttle with a tap of the
    // wheel as it meets it, at sixty frames a second and at a slow machine's ten and five: the bumper stops at the
    // rails' face, the car on its wheels on the track's side. At its top speed the car covered a quarter of its height
    // in a physics step, so its steps were not swept: it met the fence a step's travel deep and was pushed back out
    // over the next, the blow pressing the bumper 6 to 8 cm into the rails, through their 6 cm and out behind them.
    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(5)]
    public void Driven_hard_at_the_fence_the_car_stops_at_the_rails_face_at_any_frame_rate(int framesPerSecond)
    {
        using var rig = new CarRig(yard: true, frame: 1f / framesPerSecond);
        var fence = FenceFace(rig);
        var faults = new List<string>();
        rig.System.StartRun(rig.Car);
        foreach (var z in new[] { -9f, -8f, 22f, 30f })
        foreach (var slant in new[] { 90f, 55f, 125f })
        {
            var radians = slant * MathF.PI / 180f;
            var way = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
            rig.Release(Key.W);
            rig.Step();
            rig.Body.Position = new Vector3(fence, 0.48f, z) - way * 3.5f;
            rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
            rig.Body.AngularVelocity = Vector3.Zero;
            rig.Body.Velocity = way * rig.Car.MaxSpeed;
            rig.Hold(Key.W);
            var deepest = float.NegativeInfinity;
            for (var frame = 0; frame < 3 * framesPerSecond; frame++)
            {
                rig.Step();
                if (frame == framesPerSecond / 2)
                    rig.Hold(Key.A);
                else if (frame == framesPerSecond / 2 + 1)
                    rig.Release(Key.A);
                deepest = MathF.Max(deepest, Reach(rig, point => point.Z < -4.2f || point.Z > 15.5f) - fence);
            }
            var end = rig.Body.Position;
            if (deepest > 0.015f || end.X > fence - 0.5f || end.Y < 0.3f || rig.Tilt > 10f)
                faults.Add(
                    $"at z {z}, {slant} degrees: {deepest * 100f:0.0} cm into the rails, ending at {end:0.00} leaning {rig.Tilt:0} degrees"
                );
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    // The open gate reads as open from the track: below its arch nothing of it stands out past the fence line into
    // the view through the opening. Its leaves once stood swung out square to the fence, 1.9 m deep, and from the east
    // straight each showed as a dark panel across an end of the opening, so that the gate looked shut.
    [Fact]
    public void The_open_gates_leaves_lie_back_along_the_fence_clear_of_the_view_through_it()
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        var gate = rig.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).Single(o => o.Name == "ExitGate");
        var furthest = float.NegativeInfinity;
        foreach (var part in gate.GetComponent<ShapeMesh>()!.Parts)
        {
            // The bank of ploughed snow along the field's edge beyond, cut through before the opening, and the arch
            // board over the opening, are meant to show.
            if (part.Center.X - part.Size.X / 2f > 28f || part.Center.Y - part.Size.Y / 2f > 2.5f)
                continue;
            var turn = part.Rotation.Y * MathF.PI / 180f;
            var reach = MathF.Abs(MathF.Cos(turn)) * part.Size.X / 2f + MathF.Abs(MathF.Sin(turn)) * part.Size.Z / 2f;
            furthest = MathF.Max(furthest, part.Center.X + reach);
        }
        Assert.InRange(furthest, 26.4f, 26.8f);
    }

    // One on foot through the gate meets the bank's collider across the cut's mouth too: what stops him there is a
    // barrier he sees, spanning the cut from one end of the bank to the other just before that face, at a height he
    // sees over to the road. It once stood bare, so that he stopped against nothing with the open road ahead.
    [Fact]
    public void A_barrier_he_sees_spans_the_cut_where_the_banks_collider_stops_one_on_foot()
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        var gate = rig.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).Single(o => o.Name == "ExitGate");
        var bank = gate.Transform.Find("Bank")!.Object.GetComponent<BoxCollider>()!;
        var face = bank.Center.X - bank.Size.X / 2f;
        var blocks = gate.GetComponent<ShapeMesh>()!.Parts.Where(p => p.Center.X - p.Size.X / 2f > 28f).ToArray();
        Assert.Equal(2, blocks.Length);
        var cutFrom = blocks.Min(p => p.Center.Z + p.Size.Z / 2f);
        var cutTo = blocks.Max(p => p.Center.Z - p.Size.Z / 2f);
        Assert.True(cutTo - cutFrom > 4f, $"the cut runs {cutFrom:0.0} to {cutTo:0.0}");

        var barrier = gate.Transform.Find("Barrier")!;
        Assert.True(barrier.Object.ActiveInHierarchy);
        var parts = barrier.Object.GetComponent<ShapeMesh>()!.Parts;
        Assert.InRange(parts.Min(p => p.Center.Z - p.Size.Z / 2f), cutFrom, cutFrom + 0.6f);
        Assert.InRange(parts.Max(p => p.Center.Z + p.Size.Z / 2f), cutTo - 0.6f, cutTo);
        Assert.All(parts, p => Assert.InRange(p.Center.X, face - 0.1f, face + 0.3f));
        Assert.InRange(parts.Max(p => p.Center.Y + p.Size.Y / 2f), 0.9f, 1.4f);
    }

    /// <summary>The inner (west) face of the fence's collider south of the gate, as the scene lays it.</summary>
    private static float FenceFace(CarRig rig)
    {
        var fence = rig.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).Single(o => o.Name == "EastFence");
        var box = fence.GetComponent<BoxCollider>()!;
        return fence.Transform.TransformPoint(box.Center).X - box.Size.X / 2f;
    }

    /// <summary>How far east the car's body box, its corners rounded, reaches along the fence south of the gate's south post.</summary>
    private static float FurthestEast(CarRig rig) => Reach(rig, point => point.Z < 0.6f);

    /// <summary>How far east the car's body box, its corners rounded, reaches with the corners that <paramref name="counts"/>.</summary>
    private static float Reach(CarRig rig, Func<Vector3, bool> counts)
    {
        var box = rig.Car.Object.GetComponent<BoxCollider>()!;
        var furthest = float.NegativeInfinity;
        for (var corner = 0; corner < 8; corner++)
        {
            var local =
                box.Center
                + (box.Size / 2f - new Vector3(box.EdgeRadius))
                    * new Vector3(
                        (corner & 1) == 0 ? -1f : 1f,
                        (corner & 2) == 0 ? -1f : 1f,
                        (corner & 4) == 0 ? -1f : 1f
                    );
            var point = rig.Body.Transform.TransformPoint(local);
            if (counts(point))
                furthest = MathF.Max(furthest, point.X + box.EdgeRadius);
        }
        return furthest;
    }
}
