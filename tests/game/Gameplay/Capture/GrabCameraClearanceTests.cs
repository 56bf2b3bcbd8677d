using System.Numerics;
using CodeBase.Capture;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Gameplay.Capture;

public sealed class GrabCameraClearanceTests
{
    private const float Frame = 1f / 60f;

    // The captor's face at the origin, 1.65 m up; its grab camera 1.15 m in front of it, looking back at it.
    private static readonly Vector3 Face = new(0f, 1.65f, 0f);

    // The level's layers by the numbers the content gives them.
    private static readonly string[] LayerNames =
    [
        "Default",
        "Props",
        "IgnoreRays",
        "Floor",
        "Player",
        "Npc",
        "Trigger",
        "Doors",
        "NonBlockingObstacle",
    ];

    private static VirtualCamera GrabCamera(World world)
    {
        var layers = PhysicsWorld.Of(world).Layers;
        for (var layer = 0; layer < LayerNames.Length; layer++)
            layers.SetName(layer, LayerNames[layer]);
        var cameraObject = new SceneObject(world, "GrabCamera");
        cameraObject.Transform.SetPositionAndRotation(Face + new Vector3(0f, 0f, 1.15f), Rotation3.Euler(0f, 180f, 0f));
        cameraObject.AddComponent<GrabCameraClearance>();
        return cameraObject.AddComponent<VirtualCamera>();
    }

    private static void Block(World world, string layer, float z, float depth)
    {
        var block = new SceneObject(world, "Block") { Layer = PhysicsWorld.Of(world).Layers.LayerOf(layer) };
        block.Transform.Position = new Vector3(0f, 1.5f, z);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, depth);
    }

    [Theory]
    // Nothing in the way, or only the captor's own body: the camera stays where it hangs.
    [InlineData(null, 0f, 1.15f)]
    [InlineData("Npc", 0.6f, 1.15f)]
    // A post between the face and the camera, or round the camera itself: the camera comes in short of its near side.
    [InlineData("Default", 0.8f, 0.68f - 0.12f)]
    [InlineData("Props", 1.15f, 1.03f - 0.12f)]
    // What walkers pass but the eye does not, as an open door's leaf.
    [InlineData("NonBlockingObstacle", 0.8f, 0.68f - 0.12f)]
    // A post hard against the face: the camera stops at its closest reach rather than inside the face.
    [InlineData("Default", 0.3f, 0.35f)]
    public void The_camera_comes_in_short_of_whatever_stands_between_it_and_the_face(
        string? layer,
        float postZ,
        float expectedZ
    )
    {
        using var world = new World();
        var camera = GrabCamera(world);
        if (layer is not null)
            Block(world, layer, postZ, 0.24f);

        var state = camera.UpdateCameraState(Vector3.UnitY, Frame);

        Assert.Equal(expectedZ, state.RawPosition.Z, 2);
        Assert.Equal(Face.Y, state.RawPosition.Y, 3);
    }

    // The camera holds no body of its own, so its pose starts each frame from where the last one left it: the
    // clearance must come off that pose again, or the camera creeps in frame by frame and never goes back out.
    [Fact]
    public void The_camera_keeps_its_hanging_place_over_frames_and_goes_back_out_when_the_way_is_clear()
    {
        using var world = new World();
        var camera = GrabCamera(world);
        var post = new SceneObject(world, "Post");
        post.Transform.Position = new Vector3(0f, 1.5f, 0.8f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 0.24f);

        var first = camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition.Z;
        var later = 0f;
        for (var frame = 0; frame < 5; frame++)
            later = camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition.Z;
        post.SetActive(false);
        var cleared = camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition.Z;

        Assert.Equal(0.68f - 0.12f, first, 2);
        Assert.Equal(first, later, 3);
        Assert.Equal(1.15f, cleared, 3);
        Assert.Equal(1.15f, camera.Transform.Position.Z, 3);
    }
}
