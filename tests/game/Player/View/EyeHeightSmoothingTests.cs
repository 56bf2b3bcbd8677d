/*
 * Drives a virtual camera that follows a bare eye transform and reads the position it reports
 * after each update. Rig puts the camera, the follow body and the smoothing on one object; the
 * tests move the eye by hand and call UpdateCameraState themselves, so the world is not stepped. A
 * first update at 1.6 m sets the height from which later moves are measured.
 */
using System.Numerics;
using CodeBase.Player.View;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Player.View;

public sealed class EyeHeightSmoothingTests
{
    private const float Frame = 1f / 60f;

    private static (VirtualCamera Camera, Transform Eye) Rig(World world)
    {
        var eye = new SceneObject(world, "Eye").Transform;
        var cameraObject = new SceneObject(world, "FirstPerson");
        var camera = cameraObject.AddComponent<VirtualCamera>();
        cameraObject.AddComponent<FollowBody>();
        cameraObject.AddComponent<EyeHeightSmoothing>();
        camera.Follow = eye;
        return (camera, eye);
    }

    [Fact]
    public void A_tread_under_the_feet_glides_the_camera_up_while_sideways_motion_stays_exact()
    {
        using var world = new World();
        var (camera, eye) = Rig(world);
        eye.Position = new Vector3(0f, 1.6f, 0f);
        camera.UpdateCameraState(Vector3.UnitY, Frame);

        eye.Position = new Vector3(0.1f, 1.78f, 0.05f);
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
            heights.Add(camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition.Y);

        var first = camera.State.RawPosition;
        // The eye rose by 18 cm, yet the first frame may show between 1 mm and 4 cm of it.
        Assert.InRange(heights[0] - 1.6f, 0.001f, 0.04f);
        Assert.True(heights.Zip(heights.Skip(1)).All(pair => pair.Second >= pair.First - 1e-5f));
        Assert.Equal(1.78f, heights[^1], 2);
        // State was read after the loop, so this is the thirtieth update; X and Z must match the
        // eye's.
        Assert.Equal(0.1f, first.X, 5);
        Assert.Equal(0.05f, first.Z, 5);
    }

    [Fact]
    public void A_cut_or_a_teleport_puts_the_camera_on_the_eye_at_once_and_a_fall_never_leaves_it_far_behind()
    {
        using var world = new World();
        var (camera, eye) = Rig(world);
        eye.Position = new Vector3(0f, 1.6f, 0f);
        camera.UpdateCameraState(Vector3.UnitY, Frame);

        eye.Position = new Vector3(0f, 1.3f, 0f);
        // A negative delta time marks a cut, so the 30 cm drop is taken whole.
        Assert.Equal(1.3f, camera.UpdateCameraState(Vector3.UnitY, -1f).RawPosition.Y, 5);
        eye.Position = new Vector3(0f, 8f, 0f);
        Assert.Equal(8f, camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition.Y, 5);
        eye.Position = new Vector3(0f, 6.5f, 0f);
        // After a drop of 1.5 m in one frame the camera may trail by 0.7 m at most.
        Assert.True(camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition.Y <= 6.5f + 0.7f + 1e-4f);
    }
}
