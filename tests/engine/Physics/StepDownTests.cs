/*
 * Walks a CapsuleController over stairs, ramps and ledges in frames of 1/60 s and follows its
 * footing and height. Each test builds its boxes, has Settle put the walker on them so that the
 * first frame starts grounded, then moves it with PressedMove or with a fall speed of its own.
 * Stairs and walkable ramps must hold the walker, while high ledges, a 55 degree slope and a
 * teleport must let it go. One more test counts the allocations of walking frames.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

/// <summary>A grounded walker going downhill keeps to the ground, and still falls where it should.</summary>
public sealed class StepDownTests
{
    private const float Rise = 0.18f;
    private const float Tread = 0.28f;
    private const int StairCount = 8;
    private const float Seconds = 1f / 60f;

    /// <summary>Metres a second the game's motor presses a grounded walker down.</summary>
    private const float Press = 2f;

    private const float Gravity = 9.81f;
    private const float RampLength = 6f;

    [Theory]
    [InlineData(1f)]
    [InlineData(3.5f)]
    [InlineData(6f)]
    public void Going_down_stairs_keeps_the_walker_grounded_every_frame(float speed)
    {
        using var world = new World();
        var top = BuildStairs(world, null);
        var walker = Settle(world, new Vector3(0, top, -1f));
        var hits = walker.Object.AddComponent<HitRecorder>();
        var end = StairCount * Tread + 1f;
        var previous = walker.Transform.Position.Y;
        while (walker.Transform.Position.Z < end)
        {
            hits.Hits.Clear();
            PressedMove(walker, speed);
            var feet = walker.Transform.Position;
            Assert.True(walker.IsGrounded, $"lost the ground at {feet}, {speed} m/s");
            // At 6 m/s a frame covers 0.1 m, less than the 0.28 m tread, so one frame has at most
            // one riser to go down; 0.01 m is tolerance.
            Assert.True(previous - feet.Y <= Rise + 0.01f, $"dropped {previous - feet.Y:0.000} m at {feet}");
            Assert.True(feet.Y >= StairTop(feet.Z, walker.Radius, top) - 0.005f, $"below the treads at {feet}");
            // The list is emptied before each move, so this demands exactly one downward hit a
            // frame: reaching down to a lower tread must neither report the ground twice nor leave
            // it unreported.
            Assert.Single(hits.Hits, hit => hit.MoveDirection.Y < -0.99f);
            previous = feet.Y;
        }
        Assert.InRange(walker.Transform.Position.Y, 0f, walker.SkinWidth + 0.01f);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 2f, 0f)]
    [InlineData(true, 0f, -8f)]
    public void A_walker_moved_by_its_transform_or_carried_by_its_parent_keeps_to_the_stairs(
        bool carried,
        float carrierX,
        float carrierY
    )
    {
        using var world = new World();
        var carrier = new SceneObject(world, "Carrier").Transform;
        var top = BuildStairs(world, carried ? carrier : null);
        var walker = Settle(world, new Vector3(0, top, -1f));
        if (carried)
            walker.Transform.SetParent(carrier);
        const float Speed = 3.5f;
        while (walker.Transform.Position.Z < StairCount * Tread + 1f)
        {
            var down = walker.IsGrounded ? Press : Gravity * Seconds;
            if (carried)
            {
                // The carrier moves first and takes stairs and walker along, so the walker's place
                // on the stairs changes by its own motion alone. At 8 m/s the carrier sinks 0.13 m
                // a frame, against 0.033 m of press.
                carrier.Position += new Vector3(carrierX, carrierY, 0) * Seconds;
                walker.Move(new Vector3(0, -down * Seconds, Speed * Seconds));
            }
            else
            {
                // The forward step goes straight into the transform and Move gets the downward
                // part alone, so the controller has to find the lower tread without being asked to
                // move forward.
                walker.Transform.Position += new Vector3(0, 0, Speed * Seconds);
                walker.Move(new Vector3(0, -down * Seconds, 0));
            }
            Assert.True(walker.IsGrounded, $"lost the ground at {walker.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(20f, 6f)]
    [InlineData(25f, 3.5f)]
    [InlineData(29f, 3.5f)]
    [InlineData(31f, 3.5f)]
    [InlineData(35f, 2f)]
    [InlineData(40f, 3.5f)]
    [InlineData(44f, 1f)]
    [InlineData(44f, 6f)]
    public void Going_down_a_walkable_ramp_keeps_the_walker_on_it_every_frame(float degrees, float speed)
    {
        using var world = new World();
        var walker = OnRampTop(world, degrees);
        var angle = degrees * MathF.PI / 180f;
        var run = RampLength * MathF.Cos(angle);
        var shell = walker.Radius + walker.SkinWidth;
        // The capsule's lower sphere stands shell away from the ramp at right angles, so its
        // middle is shell / cos above the surface measured upright, and the feet are one radius
        // lower. On flat ground this comes to SkinWidth.
        var standing = shell / MathF.Cos(angle) - walker.Radius;
        var previous = walker.Transform.Position.Y;
        while (walker.Transform.Position.Z > -1.5f)
        {
            PressedMove(walker, -speed);
            var feet = walker.Transform.Position;
            Assert.True(walker.IsGrounded, $"lost the ground at {feet}, {degrees} deg, {speed} m/s");
            Assert.True(previous - feet.Y <= Rise, $"dropped {previous - feet.Y:0.000} m at {feet}");
            previous = feet.Y;
            // Within one shell of either end the sphere may touch the floor or the landing instead
            // of the ramp, so the standing height is compared only in between.
            if (feet.Z < shell || feet.Z > run - shell)
                continue;
            var above = feet.Y - feet.Z * MathF.Tan(angle);
            Assert.True(MathF.Abs(above - standing) < 0.02f, $"{above:0.000} m above the ramp at {feet}");
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Walking_off_a_ledge_higher_than_the_step_offset_falls(float height)
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40));
        PhysicsScene.AddBox(world, "Ledge", new Vector3(0, height - 0.5f, -2.5f), new Vector3(3, 1, 5));
        var walker = Settle(world, new Vector3(0, height, -0.5f));
        var airborne = 0;
        var previous = walker.Transform.Position.Y;
        var fall = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            // Fall speed builds up in the air and returns to the press on the ground, unlike in
            // PressedMove, where an airborne walker sinks at a constant 0.16 m/s.
            fall = walker.IsGrounded ? -Press : fall - Gravity * Seconds;
            walker.Move(new Vector3(0, fall * Seconds, 3.5f * Seconds));
            var drop = previous - walker.Transform.Position.Y;
            // From 1 m up, starting at 2 m/s, the fall reaches about 4.9 m/s or 0.08 m a frame.
            // The limit leaves room for that yet catches a jump to a floor 0.5 m below.
            Assert.True(drop < 0.2f, $"snapped {drop:0.000} m down at {walker.Transform.Position}");
            previous = walker.Transform.Position.Y;
            if (!walker.IsGrounded)
                airborne++;
        }
        Assert.True(airborne >= 3, $"in the air for only {airborne} frames");
        Assert.InRange(walker.Transform.Position.Y, 0f, walker.SkinWidth + 0.01f);
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_not_held_to()
    {
        using var world = new World();
        var walker = OnRampTop(world, 55f);
        var airborne = 0;
        var fall = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            // At 55 degrees a 0.058 m step forward lowers the ramp by 0.083 m, while the press
            // covers 0.033 m, so a walker that is not pulled down loses contact.
            fall = walker.IsGrounded ? -Press : fall - Gravity * Seconds;
            walker.Move(new Vector3(0, fall * Seconds, -3.5f * Seconds));
            if (!walker.IsGrounded)
                airborne++;
        }
        Assert.True(airborne >= 10, $"in the air for only {airborne} of 60 frames");
    }

    [Theory]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(-3f, 3f, 0f)]
    public void A_teleported_walker_is_not_pulled_down_to_the_ground(float fromX, float toX, float rise)
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40));
        PhysicsScene.AddBox(world, "Dais", new Vector3(-4f, -0.25f, 0), new Vector3(4, 1, 4));
        // The dais has its top at 0.25 m and spans x from -6 to -2. Both cases therefore end 0.25
        // m over the floor, one lifted in place, the other shifted sideways at the same height.
        var standing = fromX < -1f ? 0.25f : 0f;
        var walker = Settle(world, new Vector3(fromX, standing, 0));
        var height = walker.Transform.Position.Y + rise;
        walker.Transform.Position = new Vector3(toX, height, 0);
        walker.Move(new Vector3(0, -Press * Seconds, 0.05f));
        Assert.False(walker.IsGrounded);
        Assert.Equal(height - Press * Seconds, walker.Transform.Position.Y, 3);
    }

    [Fact]
    public void Going_down_stairs_allocates_nothing()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 400));
        for (var i = 0; i < 200; i++)
            PhysicsScene.AddBox(
                world,
                $"Stair{i}",
                new Vector3(0, -i * Rise - 0.5f, i * Tread),
                new Vector3(3, 1, Tread)
            );
        var walker = Settle(world, new Vector3(0, 0, -0.2f));
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var frame = 0; frame < 20; frame++)
                PressedMove(walker, 3.5f);
        });
        Assert.Equal(0, allocated);
        Assert.True(walker.IsGrounded);
    }

    /// <summary>A floor, a landing and thin treads going down along +z, under <paramref name="parent"/>; the landing's height, metres.</summary>
    private static float BuildStairs(World world, Transform? parent)
    {
        var top = StairCount * Rise;
        // Tread i has its top at top - i * Rise and runs from (i - 1) * Tread to i * Tread: the
        // first lies at 1.26 m, from z = 0 to 0.28. The loop ends at seven because the eighth step
        // down is the floor at 0.
        var boxes = new List<BoxCollider>
        {
            PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40)),
            PhysicsScene.AddBox(world, "Landing", new Vector3(0, top - 0.5f, -2.5f), new Vector3(3, 1, 5)),
        };
        // Thin boards, one under another: a walker let down through a tread would end below its top.
        for (var i = 1; i < StairCount; i++)
            boxes.Add(
                PhysicsScene.AddBox(
                    world,
                    $"Tread{i}",
                    new Vector3(0, top - i * Rise - 0.01f, (i - 0.5f) * Tread),
                    new Vector3(3, 0.02f, Tread)
                )
            );
        foreach (var box in boxes)
            box.Transform.SetParent(parent);
        return top;
    }

    /// <summary>One frame of the game's walking: pressed down while grounded, otherwise falling from rest.</summary>
    private static void PressedMove(CapsuleController walker, float speed)
    {
        // The press covers 0.033 m a frame, well short of a 0.18 m riser, so keeping to the stairs
        // is up to the controller. Once ungrounded the walker sinks just 0.003 m a frame, since no
        // speed is carried over.
        var down = walker.IsGrounded ? Press : Gravity * Seconds;
        walker.Move(new Vector3(0, -down * Seconds, speed * Seconds));
    }

    /// <summary>A walker put down on the ground at <paramref name="feet"/>, grounded.</summary>
    private static CapsuleController Settle(World world, Vector3 feet)
    {
        // Starting 0.05 m up keeps the feet clear of the ground, and the 0.2 m move then has to
        // meet it, so the height passed in must be that of the ground there.
        var walker = PhysicsScene.AddController(world, feet + Vector3.UnitY * 0.05f);
        walker.Move(new Vector3(0, -0.2f, 0));
        Assert.True(walker.IsGrounded);
        return walker;
    }

    /// <summary>A ramp rising along +z from the origin, a landing at its top and a floor, and a walker on the landing.</summary>
    private static CapsuleController OnRampTop(World world, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        var top = new Vector3(0, MathF.Sin(angle), MathF.Cos(angle)) * RampLength;
        PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 40));
        // The box's middle is the middle of the slope line, moved half the 0.2 m thickness against
        // the surface normal, so the upper face runs from the origin to top.
        PhysicsScene.AddBox(
            world,
            "Ramp",
            top / 2f - new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle)) * 0.1f,
            new Vector3(3, 0.2f, RampLength),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle)
        );
        PhysicsScene.AddBox(world, "Landing", top + new Vector3(0, -0.5f, 2.5f), new Vector3(3, 1, 5));
        return Settle(world, top + Vector3.UnitZ * 1f);
    }

    /// <summary>Height, metres, of the highest tread the walker's skin may rest on at <paramref name="z"/>.</summary>
    private static float StairTop(float z, float radius, float top)
    {
        // The leading edge picks the step. With front = 0.3, floor(1.07) + 1 = 2 and the height is
        // 1.44 - 0.36 = 1.08 m; past the last tread the clamp to 8 gives the floor.
        var front = z + radius;
        var step = Math.Clamp((int)MathF.Floor(front / Tread) + 1, 0, StairCount);
        return front < 0f ? top : top - step * Rise;
    }

    /// <summary>Keeps every controller hit it hears.</summary>
    private sealed class HitRecorder : Component, IControllerHitListener
    {
        public readonly List<ControllerHit> Hits = [];

        public void OnControllerHit(in ControllerHit hit) => Hits.Add(hit);
    }
}
