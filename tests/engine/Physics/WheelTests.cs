/*
 * Drives a box-bodied car on four RaycastWheel components over flat ground and checks its pose,
 * its motion and its wheel loads. BuildCar returns the wheels with the front pair first, and Drive
 * relies on that order to steer the front and power the rear. The first test is one continuous
 * ride, so each phase starts from the state the last one left. The second compares the load on a
 * front and a rear wheel under full drive.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

public sealed class WheelTests
{
    [Fact]
    public void A_car_on_four_wheels_rests_drives_turns_and_stops()
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var (car, wheels) = BuildCar(world, new Vector3(0, 0.8f, 0));
        PhysicsScene.Run(world, 100);
        Assert.All(wheels, wheel => Assert.True(wheel.IsGrounded));
        Assert.InRange(car.Transform.Position.Y, 0.6f, 0.95f);
        var resting = car.Transform.Position;
        PhysicsScene.Run(world, 25);
        Assert.True(Vector3.Distance(resting, car.Transform.Position) < 0.01f, $"resting car moves at {car.Velocity}");
        wheels[0].GetWorldPose(out var wheelAt, out _);
        Assert.InRange(wheelAt.Y, 0.3f, 0.4f);

        // Full throttle on the rear wheels.
        Drive(wheels, torque: 1500f, steer: 0f, brake: 0f);
        PhysicsScene.Run(world, 100);
        var driven = car.Transform.Position;
        Assert.True(driven.Z > 4f, $"car only reached {driven}");
        Assert.InRange(driven.X, -0.5f, 0.5f);
        Assert.True(wheels[2].Rpm > 50f);

        // Steering right with some throttle turns the car clockwise seen from above (positive yaw).
        var yawBefore = car.Transform.EulerAngles.Y;
        Drive(wheels, torque: 600f, steer: 25f, brake: 0f);
        PhysicsScene.Run(world, 150);
        var turned = Rotation3.ToEuler(car.Transform.Rotation).Y - yawBefore;
        // The remainder keeps its sign in C#, so 360 is added first: going from 358 to 40 degrees
        // gives -318, then 42. A left turn of 20 degrees would come out as 340 and fail the range.
        turned = (turned + 360f) % 360f;
        Assert.InRange(turned, 30f, 180f);
        Assert.True(car.Transform.Position.X > driven.X + 1f);

        // Brakes bring it to a stop and keep it upright.
        Drive(wheels, torque: 0f, steer: 0f, brake: 3000f);
        PhysicsScene.Run(world, 150);
        var stopped = car.Transform.Position;
        PhysicsScene.Run(world, 25);
        Assert.True(
            Vector3.Distance(stopped, car.Transform.Position) < 0.02f,
            $"still moving at {car.Velocity} w={car.AngularVelocity}"
        );
        Assert.True(car.Transform.Up.Y > 0.95f);
    }

    [Theory]
    [InlineData(0f, 1.6f, 99f)]
    [InlineData(0.8f, 0.85f, 1.15f)]
    public void Tyre_forces_raised_to_the_body_s_height_keep_the_load_level_under_full_drive(
        float forceHeight,
        float leastRearShare,
        float mostRearShare
    )
    {
        using var world = new World();
        PhysicsScene.AddBox(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var (_, wheels) = BuildCar(world, new Vector3(0, 0.8f, 0));
        foreach (var wheel in wheels)
            wheel.ForceAppPointDistance = forceHeight;
        PhysicsScene.Run(world, 100);
        Drive(wheels, torque: 1500f, steer: 0f, brake: 0f);
        PhysicsScene.Run(world, 25);
        // Grounding is asserted first because the return values of TryGetGroundHit are ignored
        // below and the front force is a divisor. Wheels 0 and 2 are on the same side, so their
        // ratio shows the shift from front to rear.
        Assert.All(wheels, wheel => Assert.True(wheel.IsGrounded));
        wheels[0].TryGetGroundHit(out var front);
        wheels[2].TryGetGroundHit(out var rear);
        // With a force height of 0 the rear must carry at least 1.6 times the front load, and 99
        // merely leaves the top open; at 0.8 the two must agree within 15 percent.
        Assert.InRange(rear.Force / front.Force, leastRearShare, mostRearShare);
    }

    private static void Drive(RaycastWheel[] wheels, float torque, float steer, float brake)
    {
        // Each rear wheel gets the full torque, so 1500 means 3000 for the car. A call sets
        // steering, torque and brakes together, so nothing lingers from the phase before.
        wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
        wheels[2].MotorTorque = wheels[3].MotorTorque = torque;
        foreach (var wheel in wheels)
            wheel.BrakeTorque = brake;
    }

    private static (RigidBody Car, RaycastWheel[] Wheels) BuildCar(World world, Vector3 position)
    {
        var chassis = new SceneObject(world, "Car");
        chassis.Transform.Position = position;
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 3.6f);
        var body = chassis.AddComponent<RigidBody>();
        body.Mass = 1000f;
        Vector3[] mounts =
        [
            new(-0.8f, -0.2f, 1.3f),
            new(0.8f, -0.2f, 1.3f),
            new(-0.8f, -0.2f, -1.3f),
            new(0.8f, -0.2f, -1.3f),
        ];
        // Select is lazy and its lambda creates scene objects, so ToArray runs it once;
        // enumerating the query again would add another four wheels to the car.
        var wheels = mounts
            .Select(
                (mount, i) =>
                {
                    var item = new SceneObject(world, $"Wheel{i}");
                    item.Transform.SetParent(chassis.Transform, keepWorldPose: false);
                    item.Transform.LocalPosition = mount;
                    return item.AddComponent<RaycastWheel>();
                }
            )
            .ToArray();
        return (body, wheels);
    }
}
