using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The fairground car's body meets what it drives into where its bumper is, and its rounded corners glance off a post.</summary>
public sealed class CarBodyShapeTests
{
    [Fact]
    public void The_cars_body_is_as_wide_and_long_as_its_bumper()
    {
        using var rig = new CarRig(yard: true);
        var box = rig.Car.Object.GetComponent<BoxCollider>()!;
        // The bumper is the skin's broadest part: what the body's box must match, read from the mesh as drawn.
        var skin = rig.Car.Transform.Find("Skin/Fairground")!.Object.GetComponent<ShapeMesh>()!;
        var bumper =
            skin.Parts.Where(part => part.Kind == ShapeKind.Box).MaxBy(part => part.Size.X * part.Size.Z)!.Size
            * skin.Transform.LossyScale
            / rig.Car.Transform.LossyScale;

        Assert.Equal(bumper.X, box.Size.X, 2);
        Assert.Equal(bumper.Z, box.Size.Z, 2);
        Assert.InRange(box.EdgeRadius, 0.08f, 0.2f);
    }

    /// <summary>A round post like the gate's, standing 10 cm into the car's way at its right side.</summary>
    [Fact]
    public void A_car_that_clips_a_post_with_a_corner_glances_off_it_and_drives_on()
    {
        using var rig = new CarRig(yard: true);
        var start = rig.Body.Position;
        var half = rig.Car.Object.GetComponent<BoxCollider>()!.Size.X / 2f;
        const float PostRadius = 0.15f;
        var post = new SceneObject(rig.World, "Post");
        post.Transform.Position = start + new Vector3(half - 0.1f + PostRadius, 0.5f, 6f);
        var round = post.AddComponent<CapsuleCollider>();
        round.Radius = PostRadius;
        round.Height = 2.8f;

        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(4f);

        var moved = rig.Body.Position - start;
        Assert.True(
            moved.Z > 10f && rig.FlatSpeed > 4f,
            $"the car stopped {moved.Z:0.00} m on, at {rig.FlatSpeed:0.0} m/s"
        );
    }
}
