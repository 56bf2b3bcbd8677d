/*
 * Drives the car system through a CarRig and checks what it leaves on the wheels, the body, the
 * engine sound and the run it returned. Each test builds its own rig or world and disposes of it
 * at the end, so nothing carries over. The usual order is StartRun, then input by Hold or Stick,
 * then Step or Drive to advance. Where an exact speed matters, a test calls World.Step and
 * System.Tick apart and writes the velocity just before the tick. The last two tests leave the
 * controls aside and cover the trigger and camera zone that react to where things are.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>What the car system sets on the wheels, the body and the engine sound each tick, and how runs begin and end.</summary>
public sealed class CarControlSystemTests
{
    /// <summary>
    /// The order matters: comparisons against a list of four values read front left, front right,
    /// rear left, rear right. The null-forgiving marks check nothing, so an unassigned wheel fails
    /// only where a test reads it.
    /// </summary>
    private static RaycastWheel[] All(CarComponent car) =>
        [car.FrontLeft!, car.FrontRight!, car.RearLeft!, car.RearRight!];

    [Fact]
    public void Full_throttle_drives_the_rear_wheels_releases_every_brake_and_keeps_the_front_straight()
    {
        using var rig = new CarRig();
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Step();
        // Only the rear pair carries torque, 1500 on each wheel rather than 1500 shared between
        // them.
        Assert.Equal([0f, 0f, 1500f, 1500f], All(rig.Car).Select(w => w.MotorTorque));
        Assert.All(All(rig.Car), w => Assert.Equal(0f, w.BrakeTorque));
        Assert.All(All(rig.Car), w => Assert.Equal(0f, w.SteerAngle));
        Assert.False(rig.System.IsDrifting);
        Assert.Equal(1.2f, rig.Car.RearLeft!.SidewaysFriction.Stiffness);
    }

    // Throttle and steering are two inputs: a key of each held together is full of both, not the walk's diagonal of
    // 71% of each, which steered 21 degrees where the car has 30 and widened every turn.
    [Theory]
    [InlineData(Key.W, Key.A, 1500f, -30f)]
    [InlineData(Key.W, Key.D, 1500f, 30f)]
    [InlineData(Key.S, Key.A, -1500f, -30f)]
    [InlineData(Key.Up, Key.Right, 1500f, 30f)]
    public void A_throttle_key_and_a_steering_key_held_together_give_full_throttle_at_full_lock(
        Key throttle,
        Key steer,
        float torque,
        float angle
    )
    {
        using var rig = new CarRig();
        rig.System.StartRun(rig.Car);
        rig.Hold(throttle);
        rig.Hold(steer);
        rig.Step();
        Assert.Equal([torque, torque], new[] { rig.Car.RearLeft!, rig.Car.RearRight! }.Select(w => w.MotorTorque));
        Assert.Equal([angle, angle], new[] { rig.Car.FrontLeft!, rig.Car.FrontRight! }.Select(w => w.SteerAngle));
        // A stick's travel is round: pushed fully into the corner, it is full of both too, and pushed half way along
        // one axis, half of that one alone.
        rig.Release(throttle);
        // Both keys must be up before the stick is read, or they could supply the full values by
        // themselves.
        rig.Release(steer);
        // The signs rebuild the keys' direction, and normalizing gives about 0.71 on each axis.
        // For W and A that is (-0.71, 0.71), which must still come out as 1500 and -30, not 1061
        // and -21.
        rig.Stick(Vector2.Normalize(new Vector2(MathF.Sign(angle), MathF.Sign(torque))));
        rig.Step();
        Assert.Equal(torque, rig.Car.RearLeft!.MotorTorque, 1);
        Assert.Equal(angle, rig.Car.FrontLeft!.SteerAngle, 2);
        // Half of 1500 is 750: the stretch that fills the corners must leave a push along a single
        // axis alone.
        rig.Stick(new Vector2(0f, 0.5f));
        rig.Step();
        Assert.Equal(750f, rig.Car.RearLeft!.MotorTorque, 2);
        Assert.Equal(0f, rig.Car.FrontLeft!.SteerAngle, 2);
    }

    [Fact]
    public void Without_input_every_wheel_holds_at_the_idle_brake_and_the_engine_eases_toward_its_speed()
    {
        using var rig = new CarRig();
        rig.System.StartRun(rig.Car);
        // Volume and pitch start from known values because the expected results are one easing
        // step away from them: 0.175 for volume and 0.925 for pitch.
        rig.Engine.Volume = 0f;
        rig.Engine.Pitch = 0.7f;
        rig.Body.Velocity = new Vector3(0f, 0f, 4f);
        // Ticked directly, with no physics step before it, so the system sees exactly 4 m/s and a
        // delta of 0.1 s.
        rig.System.Tick(0.1f);
        Assert.All(All(rig.Car), w => Assert.Equal(900f, w.BrakeTorque, 3));
        Assert.Equal(0f, rig.Car.RearLeft!.MotorTorque);
        // Target 0.7 x (4 / 8) of full volume, reached by half (5 per second over 0.1 s).
        Assert.Equal(0.5f * 0.7f * 0.5f, rig.Engine.Volume, 3);
        // Pitch from idle toward 0.7 + 0.5 x 0.9, by half (5 per second over 0.1 s).
        Assert.Equal(0.7f + 0.5f * (0.5f * 0.9f), rig.Engine.Pitch, 3);
    }

    [Fact]
    public void A_pad_stick_resting_a_hair_off_centre_neither_steers_nor_lets_off_the_idle_brake()
    {
        using var rig = new CarRig(maxSpeed: 7f);
        rig.System.StartRun(rig.Car);
        // Half a second without input comes before the position is recorded, so movement while the
        // car settles does not count against the 1 cm allowed below.
        rig.Drive(0.5f);
        var start = rig.Body.Position;
        rig.Stick(new Vector2(-0.06f, 0.02f));
        rig.Drive(2f);
        Assert.All(All(rig.Car), w => Assert.Equal(0f, w.SteerAngle));
        Assert.All(All(rig.Car), w => Assert.Equal(900f, w.BrakeTorque, 3));
        Assert.InRange(Vector3.Distance(rig.Body.Position, start), 0f, 0.01f);
        // The X of the forward vector is the sine of the heading, so this allows less than a
        // hundredth of a degree of turn.
        Assert.InRange(MathF.Abs(rig.Body.Transform.Forward.X), 0f, 1e-4f);
        // Past the dead zone the stick steers as before.
        rig.Stick(new Vector2(0.5f, 0f));
        // Half stick gives 15 of 30 degrees, so the dead zone only cuts small input off; it takes
        // nothing away from what lies beyond it.
        rig.Step();
        Assert.Equal(15f, rig.Car.FrontLeft!.SteerAngle, 2);
    }

    [Fact]
    public void A_drift_loosens_the_rear_at_once_and_sharpens_the_steering_from_the_next_tick()
    {
        using var rig = new CarRig(maxSpeed: 8f);
        rig.System.StartRun(rig.Car);
        rig.Stick(new Vector2(0.7f, 0.3f));
        // Stepping the world alone refreshes MoveAxes. The expected angles then use the value the
        // system actually read, not the raw 0.7 of the stick.
        rig.World.Step(CarRig.Frame);
        var input = rig.System.MoveAxes;
        Assert.InRange(input.X, 0.61f, 1f);
        Assert.InRange(input.Y, 0.21f, 1f);
        rig.Body.Velocity = new Vector3(0f, 0f, 6f);
        rig.System.Tick(CarRig.Frame);
        Assert.True(rig.System.IsDrifting);
        Assert.Equal(0.5f, rig.Car.RearRight!.SidewaysFriction.Stiffness);
        // The same tick that starts the drift still steers by the plain 30 degrees, about 21 for
        // an input of 0.7; the 1.3 arrives one tick later, making about 27.3.
        Assert.Equal(30f * input.X, rig.Car.FrontLeft!.SteerAngle, 3);
        rig.Body.Velocity = new Vector3(0f, 0f, 6f);
        rig.System.Tick(CarRig.Frame);
        Assert.Equal(30f * input.X * 1.3f, rig.Car.FrontRight!.SteerAngle, 3);
        // With the stick unchanged, falling from 6 to 4 m/s is what ends the drift, and the rear
        // grip returns in that same tick.
        rig.Body.Velocity = new Vector3(0f, 0f, 4f);
        rig.System.Tick(CarRig.Frame);
        Assert.False(rig.System.IsDrifting);
        Assert.Equal(1.2f, rig.Car.RearLeft!.SidewaysFriction.Stiffness);
    }

    [Fact]
    public void The_cap_trims_only_the_flat_part_of_the_velocity()
    {
        using var rig = new CarRig(maxSpeed: 5f);
        rig.System.StartRun(rig.Car);
        rig.World.Step(CarRig.Frame);
        // The flat speed is 10 (6 and 8), twice the cap, so X and Z halve to 3 and 4 while the
        // fall of -3 stays. The ratio 3 / 5 = 0.6 shows the direction is kept.
        rig.Body.Velocity = new Vector3(6f, -3f, 8f);
        rig.System.Tick(CarRig.Frame);
        var velocity = rig.Body.Velocity;
        Assert.Equal(-3f, velocity.Y, 3);
        Assert.Equal(5f, new Vector2(velocity.X, velocity.Z).Length(), 3);
        Assert.Equal(0.6f, velocity.X / 5f, 3);
        // Once ticked, the car keeps to its cap in every physics step of the frames that follow, not just after them.
        rig.Body.Velocity = new Vector3(0f, 0f, 9f);
        rig.World.Step(CarRig.Frame);
        Assert.InRange(rig.FlatSpeed, 0f, 5.01f);
        // A car nobody drives any more keeps no cap.
        rig.System.Stop();
        rig.Body.Velocity = new Vector3(0f, 0f, 9f);
        rig.World.Step(CarRig.Frame);
        // The lower bound sits above the cap of 5 yet leaves room for the brakes and tyres to slow
        // the car within the step.
        Assert.InRange(rig.FlatSpeed, 5.5f, 9f);
    }

    [Fact]
    public void Ending_a_run_leaves_the_car_braked_and_silent_and_the_reset_key_then_does_nothing()
    {
        using var rig = new CarRig();
        Assert.False(rig.View.Object.ActiveSelf);
        var run = rig.System.StartRun(rig.Car)!;
        Assert.True(rig.View.Object.ActiveSelf);
        Assert.False(rig.Body.IsKinematic);
        rig.Hold(Key.W);
        rig.Drive(1f);
        rig.System.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.False(rig.System.IsActive);
        Assert.False(rig.View.Object.ActiveSelf);
        // Stop sets these brakes and the silence itself; no tick runs between it and these checks.
        Assert.All(All(rig.Car), w => Assert.Equal(3000f, w.BrakeTorque));
        Assert.Equal(0f, rig.Engine.Volume);
        var stoppedAt = rig.Body.Transform.Position;
        rig.Hold(Key.C);
        rig.Step();
        // Guards the next check: had the car barely left its start, a reset would move it too
        // little to notice.
        Assert.True(Vector3.Distance(stoppedAt, rig.Car.StartPosition) > 0.5f);
        Assert.True(Vector3.Distance(stoppedAt, rig.Body.Transform.Position) < 0.5f);
        Assert.All(All(rig.Car), w => Assert.Equal(3000f, w.BrakeTorque));
    }

    [Fact]
    public void A_start_is_refused_without_a_view_or_a_car_or_once_disposed_and_a_new_start_cancels_the_old_run()
    {
        // This using covers only the one assertion, so the rig without a view is disposed of
        // before the next is built.
        using (var unloaded = new CarRig(load: false))
            Assert.Null(unloaded.System.StartRun(unloaded.Car));
        using var rig = new CarRig();
        var gone = new SceneObject(rig.World, "Gone").AddComponent<CarComponent>();
        // The variable still holds a reference after this, so the refusal below concerns a
        // destroyed car, not a null argument.
        rig.World.Destroy(gone.Object);
        rig.World.Step(CarRig.Frame);
        Assert.Null(rig.System.StartRun(gone));
        var first = rig.System.StartRun(rig.Car)!;
        var second = rig.System.StartRun(rig.Car)!;
        Assert.Equal(FeatureRunResult.Cancelled, first.Result);
        // A null result means the run is still going; Dispose further down is what cancels it.
        Assert.Null(second.Result);
        Assert.Same(rig.Car, rig.System.Car);
        rig.System.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, second.Result);
        Assert.Null(rig.System.StartRun(rig.Car));
    }

    [Fact]
    public void A_car_trigger_hears_only_colliders_tagged_as_the_car()
    {
        using var rig = new CarRig();
        var gate = new SceneObject(rig.World, "Gate");
        // The gate spans z 5.5 to 6.5 and reaches up to 1.6 m, across the car's straight path.
        gate.Transform.Position = new Vector3(0f, 0.6f, 6f);
        var volume = gate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4f, 2f, 1f);
        var trigger = gate.AddComponent<CarTrigger>();
        var heard = new List<string>();
        trigger.OnCarDetected += () => heard.Add("code");
        trigger.onCarDetected.AddListener(() => heard.Add("content"));
        var crate = new SceneObject(rig.World, "Crate");
        // The crate's underside starts at 2.5 m, above the gate, and it falls through the volume
        // untagged. Hearing it would add entries to the list.
        crate.Transform.Position = new Vector3(0f, 3f, 6f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<RigidBody>();
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(3f);
        Assert.True(rig.Body.Transform.Position.Z > 7f);
        // Exactly one pair for the whole pass, and the content listener comes first although the
        // code handler subscribed before it.
        Assert.Equal(["content", "code"], heard);
    }

    /// <summary>
    /// Turned, the 2 x 2 x 4 box reaches 2 m either way along the world's x and 1 m along y and z.
    /// An offset of 1.9 in x is therefore inside only if the zone honours its rotation, while 2.1
    /// in x and 1.1 in y fall just outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.9f, 0.9f, -0.9f, true)]
    [InlineData(2.1f, 0f, 0f, false)]
    [InlineData(0f, 1.1f, 0f, false)]
    public void A_camera_zone_shows_its_camera_only_while_the_target_is_inside_its_box(
        float x,
        float y,
        float z,
        bool inside
    )
    {
        using var world = new World();
        var zoneObject = new SceneObject(world, "Zone");
        // Kept inactive until target, box and camera are assigned, since activation is when the
        // zone first judges the target.
        zoneObject.SetActive(false);
        zoneObject.Transform.Position = new Vector3(10f, 0f, 0f);
        zoneObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var box = zoneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 4f);
        var camera = new SceneObject(world, "ZoneCamera");
        // The camera starts in the opposite state to the one expected, so the first assertion
        // passes only if activation really set it.
        camera.SetActive(!inside);
        var target = new SceneObject(world, "Target").Transform;
        // The box is turned a quarter: its local z (4 m long) runs along the world's x.
        target.Position = new Vector3(10f + x, y, z);
        var zone = zoneObject.AddComponent<CarCameraZone>();
        zone.target = target;
        zone.zone = box;
        zone.zoneCamera = camera;
        zoneObject.SetActive(true);
        Assert.Equal(inside, camera.ActiveSelf);
        target.Position = new Vector3(30f, 0f, 0f);
        world.Step(0.02f);
        Assert.False(camera.ActiveSelf);
        target.Position = new Vector3(10f, 0f, 0f);
        world.Step(0.02f);
        Assert.True(camera.ActiveSelf);
        // The target is still inside here, and no step follows: switching the zone off must hide
        // its camera by itself.
        zoneObject.SetActive(false);
        Assert.False(camera.ActiveSelf);
    }
}
