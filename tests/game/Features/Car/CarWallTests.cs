using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Xunit.Abstractions;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The Yard's car run onto its fence at a slant, and then steered away from it under throttle.</summary>
public sealed class CarWallTests(ITestOutputHelper output)
{
    // A car run onto the fence at a slant on the throttle is turned along it, and steered away it slides on and
    // drives off. On the north, west and south sides the posts stood 5.5 cm proud of the rails and everything held at
    // the default friction of a half (a contact takes the larger of its two sides, so the bumper's slickness went for
    // nothing): the car's corner hooked on a post, the car swung square onto the fence and stood there at 0.07 m/s,
    // its front wheels turned away, until it was backed off. Either alone still pinned it. Square on, a car pushed from
    // behind has nowhere to go but back, as any has.
    [Theory]
    [InlineData("the north fence", 4f, 39.07f, 0f, null)]
    [InlineData("the west fence", -29.17f, 25f, -90f, null)]
    [InlineData("the south fence", -12f, -17.87f, 180f, null)]
    [InlineData("the north fence", 4f, 39.07f, 0f, "car-courier")]
    public void A_car_run_onto_the_fence_at_a_slant_drives_off_along_it_when_steered_away(
        string what,
        float x,
        float z,
        float square,
        string? skin
    )
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        using var worn = skin is null ? null : rig.Wear(skin);
        // Headed at the point 45 degrees to the right of square on, so that away from the fence is to the right.
        var yaw = (square + 45f) * MathF.PI / 180f;
        var way = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var inward = -new Vector3(MathF.Sin(square * MathF.PI / 180f), 0f, MathF.Cos(square * MathF.PI / 180f));
        var face = new Vector3(x, 0.48f, z);
        rig.System.StartRun(rig.Car);
        rig.Body.Position = face - way * 4.5f;
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        rig.Hold(Key.W);
        var turned = 0f;
        rig.Drive(1.5f, () => turned = MathF.Max(turned, MathF.Abs(Wrap(Heading(rig) - (square + 45f)))));
        var met = rig.Body.Position;
        rig.Hold(Key.D);
        rig.Drive(2.5f);
        var on = Vector3.Distance(met, rig.Body.Position);
        var clear = Vector3.Dot(rig.Body.Position - face, inward);
        output.WriteLine(
            $"{what} ({skin ?? "the fairground car"}): turned {turned:0.0} deg by it, then {on:0.00} m on, {clear:0.00} m off it at {rig.FlatSpeed:0.00} m/s"
        );
        Assert.True(turned > 5f, $"the car never met {what}");
        Assert.True(
            on > 4f && rig.FlatSpeed > 3f,
            $"the car stayed at {what}: {on:0.00} m on, {rig.FlatSpeed:0.00} m/s"
        );
        Assert.True(clear > 1f, $"the car is still against {what}: {clear:0.00} m off it");
    }

    private static float Heading(CarRig rig)
    {
        var forward = rig.Body.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
