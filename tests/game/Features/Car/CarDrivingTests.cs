using System.Numerics;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Physics;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The car as a player feels it, on a flat plane under real physics: grip, the cap, the drift, the reset.</summary>
public sealed class CarDrivingTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Full_throttle_at_full_lock_for_half_a_minute_never_rolls_the_car_past_sixty_degrees(bool yardTuning)
    {
        using var rig = yardTuning ? YardCar(50) : new CarRig();
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Hold(Key.D);
        var worst = 0f;
        var fastest = 0f;
        rig.Drive(
            30f,
            () =>
            {
                worst = MathF.Max(worst, rig.Tilt);
                fastest = MathF.Max(fastest, rig.FlatSpeed);
            }
        );
        output.WriteLine($"worst tilt {worst:F1} deg, fastest {fastest:F2} m/s, drifting {rig.System.IsDrifting}");
        Assert.InRange(worst, 0f, 60f);
        Assert.InRange(rig.Body.Transform.Position.Y, 0.3f, 1f);
        Assert.True(fastest > 5f, $"the car only reached {fastest} m/s");
    }

    [Fact]
    public void Full_throttle_straight_ahead_reaches_the_speed_cap_and_holds_it()
    {
        using var rig = new CarRig(maxSpeed: 8f);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        var reached = rig.DriveUntilFirst(6f, () => rig.FlatSpeed > 7.9f);
        var slowest = float.MaxValue;
        var fastest = 0f;
        rig.Drive(
            4f,
            () =>
            {
                slowest = MathF.Min(slowest, rig.FlatSpeed);
                fastest = MathF.Max(fastest, rig.FlatSpeed);
            }
        );
        output.WriteLine($"cap reached after {reached:F2} s, then {slowest:F3}..{fastest:F3} m/s");
        Assert.InRange(reached, 0f, 4f);
        Assert.InRange(slowest, 7.8f, 8.01f);
        Assert.InRange(fastest, 7.8f, 8.01f);
        Assert.Equal(1500f, rig.Car.RearLeft!.MotorTorque);
        Assert.Equal(0f, rig.Car.FrontLeft!.BrakeTorque);
        Assert.InRange(MathF.Abs(rig.Body.Transform.Position.X), 0f, 0.5f);
    }

    [Fact]
    public void A_held_turn_swings_the_car_alike_at_fifteen_and_at_sixty_frames_a_second()
    {
        var slow = TurnAt(15);
        var fast = TurnAt(60);
        output.WriteLine(
            $"15 fps: {slow.AtRelease:F1} deg at the release, {slow.Settled:F1} settled; 60 fps: {fast.AtRelease:F1}, {fast.Settled:F1}"
        );
        Assert.InRange(fast.Settled, 40f, 70f);
        Assert.InRange(slow.Settled - fast.Settled, -4f, 4f);
        // Let go of the wheel, the car straightens within a few degrees at either rate instead of spinning on.
        Assert.InRange(slow.Settled - slow.AtRelease, 0f, 8f);
        Assert.InRange(fast.Settled - fast.AtRelease, 0f, 8f);
    }

    // A frame of a tenth of a second runs five physics steps of full throttle. Capped only once the frame is done, the
    // car ran 3% faster along the straight than at sixty frames a second, 7.31 m/s against 7.10, and took every bend
    // wider for it.
    [Fact]
    public void At_ten_frames_a_second_the_car_keeps_to_its_speed_cap_as_at_sixty()
    {
        var slow = CruisingSpeed(10);
        var fast = CruisingSpeed(60);
        output.WriteLine($"along the straight at full throttle: {slow:F3} m/s at 10 fps, {fast:F3} at 60");
        var cap = YardTuning.Value.MaxSpeed;
        Assert.InRange(fast, cap - 0.1f, cap + 0.2f);
        Assert.InRange(slow - fast, -0.02f, 0.02f);
    }

    // The Yard's car at full speed: a tap on the wheel turns it a little, a held turn slides its tail out and brings
    // it round in under half a circle, and let go, it straightens within half a second, at any frame rate.
    [Theory]
    [InlineData(0.5f, 50, 15f, 35f, 6f, false)]
    [InlineData(0.5f, 15, 15f, 35f, 8f, false)]
    [InlineData(1.5f, 50, 80f, 150f, 15f, true)]
    [InlineData(1.5f, 15, 80f, 150f, 18f, true)]
    public void A_turn_at_the_yards_tuning_ends_soon_after_the_wheel_is_let_go(
        float held,
        int framesPerSecond,
        float leastTurn,
        float mostTurn,
        float mostAfter,
        bool slides
    )
    {
        using var rig = YardCar(framesPerSecond);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(2f);
        var start = Heading(rig);
        var slide = 0f;
        rig.Hold(Key.D);
        rig.Drive(held, () => slide = MathF.Max(slide, RearSlide(rig)));
        var atRelease = Heading(rig);
        rig.Release(Key.D);
        var settled = rig.DriveUntilFirst(2f, () => MathF.Abs(rig.Body.AngularVelocity.Y) < 5f * MathF.PI / 180f);
        var turned = Wrap(atRelease - start);
        var after = Wrap(Heading(rig) - atRelease);
        output.WriteLine(
            $"{held} s at {framesPerSecond} fps: {turned:F1} deg held, {after:F1} deg after, settled in {settled:F2} s, rear slide {slide:F2} m/s"
        );
        Assert.InRange(turned, leastTurn, mostTurn);
        Assert.InRange(after, 0f, mostAfter);
        Assert.InRange(settled, 0f, 0.5f);
        Assert.Equal(slides, slide > 1.5f);
    }

    // The runabout as its skin tunes its tyres, in its own colours and in the courier's: at full speed on full lock it
    // faces across its way within about a second, some 3 m to the side of where it turned in. Copied from its
    // template, its front tyres lost their grip to the tyre's default: it took 2.9 s and went 8.5 m aside.
    [Theory]
    [InlineData("car-runabout")]
    [InlineData("car-courier")]
    public void The_runabout_on_full_lock_at_full_speed_faces_across_its_way_within_a_second_and_some_three_metres(
        string skin
    )
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        using var worn = rig.Wear(skin);
        // Out on the open ground west of the stands, headed north.
        rig.Body.Position = new Vector3(-18f, 0.48f, -4f);
        rig.Body.Rotation = Quaternion.Identity;
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(2f);
        var start = Heading(rig);
        var from = rig.Body.Position;
        rig.Hold(Key.D);
        var across = 0f;
        for (; Wrap(Heading(rig) - start) < 90f && across < 3f; across += rig.FrameSeconds)
            rig.Step();
        var moved = rig.Body.Position - from;
        output.WriteLine(
            $"{skin}: across its way after {across:F2} s of lock, {moved.X:F2} m aside and {moved.Z:F2} m on"
        );
        Assert.InRange(across, 0.85f, 1.15f);
        Assert.InRange(moved.X, 2.7f, 3.4f);
    }

    // The controls were set once a frame, after the frame's physics steps, so the wheels took a key from the next
    // frame on: at five frames a second a second of full lock turned the car 54 degrees where at sixty it turned 70,
    // and let go, it ran on a further 21 degrees where at sixty it ran on 3.
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(30)]
    public void A_second_of_full_lock_at_full_speed_turns_the_car_as_far_at_a_low_frame_rate_as_at_sixty(
        int framesPerSecond
    )
    {
        var slow = FullLockTurn(framesPerSecond);
        var fast = FullLockTurn(60);
        output.WriteLine(
            $"{framesPerSecond} fps: {slow.Held:F1} deg held, {slow.After:F1} after; 60 fps: {fast.Held:F1}, {fast.After:F1}"
        );
        Assert.InRange(slow.Held - fast.Held, -3f, 3f);
        Assert.InRange(slow.After - fast.After, -2f, 2f);
    }

    // One weave driven by the clock, the same keys held for the same times: full throttle, right, left, a tap each
    // way, off the throttle and into reverse. Read once a frame and set once a frame, after the frame's steps, the
    // controls took each key a frame late: the car strayed as much as 0.8 m from the path it drives at sixty frames a
    // second at five, 1.15 m at ten and 0.25 m at thirty. Set in each physics step, it keeps within 2 cm of it.
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(30)]
    public void The_same_keys_held_for_the_same_times_drive_the_same_path_at_any_frame_rate(int framesPerSecond)
    {
        var slow = WeavePath(framesPerSecond);
        var fast = WeavePath(60);
        var spread = slow.Zip(fast, Vector3.Distance).Max();
        output.WriteLine($"{framesPerSecond} fps: {spread:F3} m at most from the path at 60, ending at {slow[^1]}");
        Assert.InRange(spread, 0f, 0.05f);
    }

    /// <summary>The Yard's car's place every 0.2 s through a weave of keys, each pressed and let go at a time that a frame at each rate tested begins on.</summary>
    private static List<Vector3> WeavePath(int framesPerSecond)
    {
        (float At, Key Key, bool Down)[] keys =
        [
            (0f, Key.W, true),
            (1f, Key.D, true),
            (1.6f, Key.D, false),
            (2f, Key.A, true),
            (2.4f, Key.A, false),
            (3f, Key.D, true),
            (3.2f, Key.D, false),
            (3.6f, Key.A, true),
            (3.8f, Key.A, false),
            (4.4f, Key.W, false),
            (4.8f, Key.S, true),
            (5.6f, Key.S, false),
        ];
        using var rig = YardCar(framesPerSecond);
        // Standing on its wheels before the drive begins, as a car in a level has long been.
        rig.Drive(1f);
        rig.System.StartRun(rig.Car);
        var path = new List<Vector3>();
        var next = 0;
        var frames = (int)MathF.Round(6.4f * framesPerSecond);
        var sampleEvery = framesPerSecond / 5;
        for (var frame = 0; frame < frames; frame++)
        {
            for (; next < keys.Length && MathF.Round(keys[next].At * framesPerSecond) <= frame; next++)
                if (keys[next].Down)
                    rig.Hold(keys[next].Key);
                else
                    rig.Release(keys[next].Key);
            rig.Step();
            if ((frame + 1) % sampleEvery == 0)
                path.Add(rig.Body.Position);
        }
        return path;
    }

    // The physics steps set the controls only while the level ticks the car: once a state holds the level, keys no
    // longer reach the wheels, which keep what they were last set, and the first tick after it answers them again.
    [Fact]
    public void While_the_level_stops_ticking_the_car_its_steps_leave_the_controls_as_they_were()
    {
        using var rig = new CarRig(frame: 0.1f);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(1f);
        rig.World.Step(rig.FrameSeconds);
        rig.Release(Key.W);
        rig.Hold(Key.S);
        rig.Hold(Key.A);
        for (var frames = 0; frames < 5; frames++)
            rig.World.Step(rig.FrameSeconds);
        Assert.Equal(rig.Car.MotorTorque, rig.Car.RearLeft!.MotorTorque);
        Assert.Equal(0f, rig.Car.FrontLeft!.SteerAngle);
        rig.Step();
        rig.World.Step(rig.FrameSeconds);
        Assert.True(rig.Car.RearLeft.MotorTorque < 0f, "reverse after ticking resumed");
        Assert.True(rig.Car.FrontLeft.SteerAngle < 0f, "left lock after ticking resumed");
    }

    [Fact]
    public void Drifting_lets_the_rear_slide_wider_than_the_same_bend_on_gripping_tyres()
    {
        var loose = RearSlip(driftSideFriction: null);
        var gripping = RearSlip(driftSideFriction: 1.2f);
        output.WriteLine($"rear slide {loose.Slide:F2} m/s drifting, {gripping.Slide:F2} m/s gripping");
        Assert.True(loose.Drifted);
        Assert.True(loose.Slide > gripping.Slide * 1.5f, $"{loose.Slide} against {gripping.Slide}");
    }

    [Fact]
    public void The_reset_puts_a_tumbled_car_upright_and_still_at_its_start_with_full_brakes()
    {
        using var rig = new CarRig();
        var start = rig.Body.Transform.Position;
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Hold(Key.A);
        rig.Drive(4f);
        rig.Body.AngularVelocity = new Vector3(0f, 0f, 9f);
        rig.Drive(0.5f);
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) > 3f);
        rig.Release(Key.W);
        rig.Release(Key.A);
        rig.Hold(Key.C);
        rig.World.Step(CarRig.Frame);
        Assert.Equal(3000f, rig.Car.RearRight!.BrakeTorque);
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) < 0.05f);
        rig.System.Tick(CarRig.Frame);
        rig.Release(Key.C);
        rig.Drive(2f);
        Assert.True(Vector3.Distance(start, rig.Body.Transform.Position) < 0.3f);
        Assert.InRange(rig.Tilt, 0f, 3f);
        Assert.InRange(rig.FlatSpeed, 0f, 0.05f);
    }

    /// <summary>Degrees the car has turned at the end of 1.2 s of full right lock taken at 4 m/s, and 1.5 s later.</summary>
    private static (float AtRelease, float Settled) TurnAt(int framesPerSecond)
    {
        using var rig = new CarRig(maxSpeed: 7f, frame: 1f / framesPerSecond);
        rig.Car.brakeTorque = 300f;
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(0.8f);
        var start = Heading(rig);
        rig.Hold(Key.D);
        rig.Drive(1.2f);
        var atRelease = Heading(rig) - start;
        rig.Release(Key.D);
        rig.Drive(1.5f);
        return (atRelease, Heading(rig) - start);
    }

    /// <summary>Degrees the Yard's car turns in a second of full left lock at full speed, and in the second after it is let go.</summary>
    private static (float Held, float After) FullLockTurn(int framesPerSecond)
    {
        using var rig = YardCar(framesPerSecond);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(2f);
        var start = Heading(rig);
        rig.Hold(Key.A);
        rig.Drive(1f);
        var atRelease = Heading(rig);
        rig.Release(Key.A);
        rig.Drive(1f);
        return (-Wrap(atRelease - start), -Wrap(Heading(rig) - atRelease));
    }

    /// <summary>Metres a second the Yard's car makes good along a straight at full throttle, over two seconds once it is up to speed.</summary>
    private static float CruisingSpeed(int framesPerSecond)
    {
        using var rig = YardCar(framesPerSecond);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(3f);
        var from = rig.Body.Position.Z;
        rig.Drive(2f);
        return (rig.Body.Position.Z - from) / 2f;
    }

    /// <summary>The car on the plane, tuned as the Yard's scene tunes its own: speed cap, brake, yaw damping, drift, and each wheel's suspension and tyres.</summary>
    private static CarRig YardCar(int framesPerSecond)
    {
        var yard = YardTuning.Value;
        var rig = new CarRig(frame: 1f / framesPerSecond);
        var car = rig.Car;
        car.motorTorque = yard.MotorTorque;
        car.maxSteerAngle = yard.MaxSteerAngle;
        car.brakeTorque = yard.BrakeTorque;
        car.maxSpeed = yard.MaxSpeed;
        car.yawStabilization = yard.YawStabilization;
        car.driftYawMultiplier = yard.DriftYawMultiplier;
        car.normalSideFriction = yard.NormalSideFriction;
        car.driftSideFriction = yard.DriftSideFriction;
        car.driftSteerMultiplier = yard.DriftSteerMultiplier;
        rig.Body.Mass = yard.Mass;
        var wheels = Wheels(car);
        for (var i = 0; i < wheels.Length; i++)
        {
            var (wheel, tuned) = (wheels[i], yard.Wheels[i]);
            wheel.Radius = tuned.Radius;
            wheel.SuspensionDistance = tuned.SuspensionDistance;
            wheel.Spring = tuned.Spring;
            wheel.Damper = tuned.Damper;
            wheel.TargetPosition = tuned.TargetPosition;
            wheel.ForceAppPointDistance = tuned.ForceAppPointDistance;
            wheel.ForwardFriction = tuned.ForwardFriction;
            wheel.SidewaysFriction = tuned.SidewaysFriction;
        }
        return rig;
    }

    private static RaycastWheel[] Wheels(CarComponent car) =>
        [car.FrontLeft!, car.FrontRight!, car.RearLeft!, car.RearRight!];

    private sealed record WheelTuning(
        float Radius,
        float SuspensionDistance,
        float Spring,
        float Damper,
        float TargetPosition,
        float ForceAppPointDistance,
        WheelFriction ForwardFriction,
        WheelFriction SidewaysFriction
    );

    private sealed record CarTuning(
        float MotorTorque,
        float MaxSteerAngle,
        float BrakeTorque,
        float MaxSpeed,
        float YawStabilization,
        float DriftYawMultiplier,
        float NormalSideFriction,
        float DriftSideFriction,
        float DriftSteerMultiplier,
        float Mass,
        WheelTuning[] Wheels
    );

    /// <summary>The Yard's car as its scene tunes it, read once from the scene itself, so that these tests follow a retune.</summary>
    private static readonly Lazy<CarTuning> YardTuning = new(() =>
    {
        using var yard = new CarRig(yard: true);
        var wheels = Wheels(yard.Car)
            .Select(w => new WheelTuning(
                w.Radius,
                w.SuspensionDistance,
                w.Spring,
                w.Damper,
                w.TargetPosition,
                w.ForceAppPointDistance,
                w.ForwardFriction,
                w.SidewaysFriction
            ))
            .ToArray();
        var car = yard.Car;
        return new CarTuning(
            car.MotorTorque,
            car.MaxSteerAngle,
            car.BrakeTorque,
            car.MaxSpeed,
            car.YawStabilization,
            car.DriftYawMultiplier,
            car.NormalSideFriction,
            car.DriftSideFriction,
            car.DriftSteerMultiplier,
            yard.Body.Mass,
            wheels
        );
    });

    private static float RearSlide(CarRig rig) =>
        MathF.Abs(
            Vector3.Dot(rig.Body.GetPointVelocity(rig.Car.RearLeft!.Transform.Position), rig.Body.Transform.Right)
        );

    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    private static float Heading(CarRig rig)
    {
        var forward = rig.Body.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    private static (float Slide, bool Drifted) RearSlip(float? driftSideFriction)
    {
        using var rig = new CarRig(maxSpeed: 8f, driftSideFriction: driftSideFriction);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(4f);
        // Most of the way over and on the throttle, by the stick, some 70% of each: at full lock the default tyres
        // scrub the car below the drift's speed within a moment.
        rig.Release(Key.W);
        rig.Stick(new Vector2(0.5f, 0.5f));
        var slide = 0f;
        var drifted = false;
        rig.Drive(
            3f,
            () =>
            {
                drifted |= rig.System.IsDrifting;
                var rear = rig.Car.RearLeft!.Transform.Position;
                var sideways = Vector3.Dot(rig.Body.GetPointVelocity(rear), rig.Body.Transform.Right);
                slide = MathF.Max(slide, MathF.Abs(sideways));
            }
        );
        return (slide, drifted);
    }
}
