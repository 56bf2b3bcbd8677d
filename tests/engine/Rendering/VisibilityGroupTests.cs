/*
 * Drives a VisibilityGroup through world steps and checks which spheres it reports through
 * StateChanged. One scenario runs from the first report through a quiet frame, moved spheres and a
 * disabled camera to disposal. The change list is cleared between stages, so each assertion sees
 * one frame's changes.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class VisibilityGroupTests
{
    [Fact]
    public void Each_frame_reports_the_spheres_whose_visibility_or_distance_band_changed()
    {
        using var world = new World();
        var system = RenderSystem.For(world);
        system.ScreenWidth = 1600;
        system.ScreenHeight = 800;
        var camera = new SceneObject(world, "Eye").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var reference = new SceneObject(world, "Neck").Transform;
        var spheres = new[]
        {
            new BoundingSphere(new Vector3(0f, 0f, 5f), 1f),
            new BoundingSphere(new Vector3(0f, 0f, -5f), 1f),
        };
        using var group = new VisibilityGroup(world) { TargetCamera = camera, DistanceReference = reference };
        group.SetBoundingSpheres(spheres, 2);
        group.SetDistanceBands([0.001f, 10f]);
        var changes = new List<VisibilityChange>();
        group.StateChanged += changes.Add;

        world.Step(1f / 60f);
        // Both spheres lie 5 units from the reference, between the limits 0.001 and 10, so both go
        // from band 0 to 1. The one behind the camera is reported for its band alone.
        Assert.Equal(
            [new VisibilityChange(0, true, false, 1, 0), new VisibilityChange(1, false, false, 1, 0)],
            changes
        );
        changes.Clear();
        world.Step(1f / 60f);
        Assert.Empty(changes);

        // The reference is now inside sphere 0, 0.5 from its centre with radius 1, which counts as
        // band 0.
        reference.Position = new Vector3(0f, 0f, 4.5f);
        // Written into the caller's array without another SetBoundingSpheres call; the group must
        // still notice it.
        spheres[1].Position = new Vector3(0f, 0f, 40f);
        world.Step(1f / 60f);
        Assert.Equal([new VisibilityChange(0, true, true, 0, 1), new VisibilityChange(1, true, false, 2, 1)], changes);
        Assert.True(group.IsVisible(0));
        Assert.Equal(2, group.GetDistanceBand(1));

        changes.Clear();
        camera.Enabled = false;
        world.Step(1f / 60f);
        Assert.Equal([false, false], changes.Select(c => c.IsVisible));

        changes.Clear();
        group.Dispose();
        camera.Enabled = true;
        world.Step(1f / 60f);
        Assert.Empty(changes);
    }
}
