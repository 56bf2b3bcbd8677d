using System.Numerics;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The Yard's way out by car: the east gate as a driver coming down the east straight takes it.</summary>
public sealed class YardGateTests
{
    /// <summary>Where the gate's north post stands along the fence.</summary>
    private const float NorthPost = 15f;

    // At full speed down the east straight, W held and A from the given point until the car faces the gate, then
    // straight on: a turn begun well before the gate comes level goes through, and so does one begun as it does. The
    // old six-metre opening took only turns begun 1 to 5.5 m short of the north post; the rest ended nose first in the
    // fence.
    [Theory]
    [InlineData(5.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    [InlineData(-3f)]
    public void A_turn_begun_from_well_short_of_the_gate_to_its_middle_drives_out_through_it(float shortOfPost)
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        var gate = rig.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).Single(o => o.Name == "ExitGate");
        var beyond = gate.Transform.Find("Beyond")!.Object.GetComponent<CarTrigger>()!;
        var through = false;
        beyond.OnCarDetected += () => through = true;
        rig.System.StartRun(rig.Car);
        rig.Body.Position = new Vector3(23f, 0.48f, 26f);
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Body.Velocity = new Vector3(0f, 0f, -7f);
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

    // A turn begun well past the middle of the gate brings the car round onto the fence by its south post, nose first
    // at a slant. The fence and the car are slick, so under throttle and lock it slides off south along the fence;
    // at a collider's default friction (as when the car's click box stood in for its body's) it stuck there.
    [Fact]
    public void A_turn_begun_too_late_slides_the_car_away_along_the_fence_rather_than_sticking_by_the_post()
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        rig.System.StartRun(rig.Car);
        rig.Body.Position = new Vector3(23f, 0.48f, 26f);
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Body.Velocity = new Vector3(0f, 0f, -7f);
        rig.Hold(Key.W);
        var turning = false;
        for (var frames = 0; frames < 8 * 60 && rig.Body.Position.Z > 0f; frames++)
        {
            rig.Step();
            if (!turning && rig.Body.Position.Z <= NorthPost - 5f)
            {
                turning = true;
                rig.Hold(Key.A);
            }
        }
        Assert.True(
            rig.Body.Position.Z < 0f,
            $"the car stuck at ({rig.Body.Position.X:F2}, {rig.Body.Position.Z:F2}) on the fence"
        );
    }
}
