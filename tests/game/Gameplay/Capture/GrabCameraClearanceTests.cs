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

    private static void NameLayers(World world)
    {
        var layers = PhysicsWorld.Of(world).Layers;
        for (var layer = 0; layer < LayerNames.Length; layer++)
            layers.SetName(layer, LayerNames[layer]);
    }

    private static VirtualCamera GrabCamera(World world, float heldOut = 0f)
    {
        NameLayers(world);
        var cameraObject = new SceneObject(world, "GrabCamera");
        cameraObject.Transform.SetPositionAndRotation(Face + new Vector3(0f, 0f, 1.15f), Rotation3.Euler(0f, 180f, 0f));
        cameraObject.AddComponent<GrabCameraClearance>().heldOutDistance = heldOut;
        return cameraObject.AddComponent<VirtualCamera>();
    }

    private static void Block(World world, string layer, float z, float depth) =>
        Box(world, layer, new Vector3(0f, 1.5f, z), new Vector3(0.3f, 3f, depth));

    private static void Box(World world, string layer, Vector3 centre, Vector3 size)
    {
        var block = new SceneObject(world, "Block") { Layer = PhysicsWorld.Of(world).Layers.LayerOf(layer) };
        block.Transform.Position = centre;
        block.AddComponent<BoxCollider>().Size = size;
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

    // The camera hangs at z 1.15 and looks toward -z; x is to its left. Each box stands off the line to the face.
    // With hands held out toward it, the camera comes in as far, and its lens widens for the hands as far as the
    // wider frame stays clear of the thing.
    [Theory]
    // A curtain by the courier's shoulder, from behind the camera to a little before it, in a corner of the frame.
    [InlineData("a curtain beside", -0.245f, 1.125f, 0.05f, 0.65f, true)]
    [InlineData("a curtain beside, hands held out", -0.245f, 1.125f, 0.05f, 0.65f, true, 0.4f)]
    // A post's edge just before the camera and to its side.
    [InlineData("a post before and beside", 0.37f, 0.85f, 0.24f, 0.24f, true)]
    [InlineData("a post before and beside, hands held out", 0.37f, 0.85f, 0.24f, 0.24f, true, 0.4f)]
    // A wall across the room just behind the camera is out of the frame; so is one along the view, beside the face
    // as well as the camera, which coming in cannot pass: the camera stays where it hangs.
    [InlineData("a wall just behind", 0f, 1.4f, 4f, 0.2f, false)]
    [InlineData("a wall along the view", -0.45f, 0.5f, 0.1f, 3f, false)]
    [InlineData("a wall along the view, hands held out", -0.45f, 0.5f, 0.1f, 3f, false, 0.4f)]
    public void The_camera_comes_in_along_its_line_past_what_looms_at_its_frames_edge_but_no_nearer_than_it_frames_the_face(
        string what,
        float x,
        float z,
        float width,
        float depth,
        bool comesIn,
        float heldOut = 0f
    )
    {
        using var world = new World();
        var camera = GrabCamera(world, heldOut);
        Box(world, "Default", new Vector3(x, 1.5f, z), new Vector3(width, 3f, depth));
        var mask = PhysicsWorld.Of(world).Layers.MaskOf("Default");

        var state = camera.UpdateCameraState(Vector3.UnitY, Frame);

        var near = NearFrame.Share(PhysicsWorld.Of(world), state, 0.5f, mask);
        Assert.Equal(0f, state.RawPosition.X, 3);
        Assert.Equal(Face.Y, state.RawPosition.Y, 3);
        if (comesIn)
        {
            Assert.True(
                near < 0.02f,
                $"{what}: {near:P0} of the frame within 0.5 m, the camera at {state.RawPosition}"
            );
            Assert.InRange(state.RawPosition.Z, 0.75f - 0.001f, 1.1f);
            var widened = GrabCameraClearance.HoldingFieldOfView(60f, heldOut, 1.15f - state.RawPosition.Z, 1.25f);
            Assert.InRange(state.Lens.FieldOfView, 60f, widened + 0.01f);
        }
        else
        {
            Assert.Equal(1.15f, state.RawPosition.Z, 3);
            Assert.Equal(60f, state.Lens.FieldOfView, 2);
        }
    }

    // A beam over the camera, from 0.1 m to 0.4 m before it and 0.25 m above its eye, stands just over the top of a
    // 16:9 frame; a squarer screen, given the same width, shows more height and so the beam at its top edge.
    [Theory]
    [InlineData("16:9", 16f / 9f, false)]
    [InlineData("4:3", 4f / 3f, true)]
    [InlineData("phone", 1560f / 720f, false)]
    public void The_camera_comes_in_past_what_looms_at_the_edge_of_the_frame_its_screen_shows(
        string shape,
        float aspect,
        bool comesIn
    )
    {
        using var world = new World();
        var camera = GrabCamera(world);
        camera.OutputAspect = aspect;
        Box(world, "Default", new Vector3(0f, Face.Y + 0.4f, 0.9f), new Vector3(2f, 0.3f, 0.3f));
        var mask = PhysicsWorld.Of(world).Layers.MaskOf("Default");

        var state = camera.UpdateCameraState(Vector3.UnitY, Frame);

        var near = NearFrame.Share(PhysicsWorld.Of(world), state, 0.5f, mask, aspect);
        Assert.True(near < 0.02f, $"{shape}: {near:P0} of the frame within 0.5 m, the camera at {state.RawPosition}");
        if (comesIn)
            Assert.InRange(state.RawPosition.Z, 0.75f - 0.001f, 1.1f);
        else
            Assert.Equal(1.15f, state.RawPosition.Z, 3);
    }

    [Theory]
    // Where it hangs, or with nothing held out, the lens is as authored.
    [InlineData(0.4f, 0f, 60f)]
    [InlineData(0f, 0.1f, 60f)]
    // Come in 5 cm short of hands held 0.4 m off, the half height widens by 0.4 / 0.35.
    [InlineData(0.4f, 0.05f, 66.83f)]
    // Come in past what the widening can hold, the lens stops at its widest.
    [InlineData(0.4f, 0.3f, 71.63f)]
    [InlineData(0.4f, 0.6f, 71.63f)]
    // A limit of 1 or less never narrows the lens nor turns it over, however far the camera came in.
    [InlineData(0.4f, 0.05f, 60f, 1f)]
    [InlineData(0.4f, 0.3f, 60f, 0.5f)]
    [InlineData(0.4f, 0.6f, 60f, -1.25f)]
    public void The_lens_widens_as_the_camera_comes_in_so_what_is_held_out_keeps_its_place_up_to_its_widest(
        float heldOut,
        float cameIn,
        float expected,
        float widest = 1.25f
    ) => Assert.Equal(expected, GrabCameraClearance.HoldingFieldOfView(60f, heldOut, cameIn, widest), 1);

    // Swung round its captor by his view clearance, the camera still looks at his face while his hands reach out along
    // his own front: it turns half way from the face to them and opens its lens to its widest, as far as it is swung.
    [Theory]
    [InlineData(0f, 0f, 60f)]
    [InlineData(25f, 16.9f, 71.63f)]
    [InlineData(-25f, -16.9f, 71.63f)]
    public void A_camera_swung_round_its_captor_turns_toward_his_hands_and_widens(
        float swing,
        float turnedFromFace,
        float lens
    )
    {
        using var world = new World();
        NameLayers(world);
        var captor = new SceneObject(world, "Captor");
        var view = new SceneObject(world, "GrabCamera");
        view.Transform.SetParent(captor.Transform, false);
        view.Transform.SetLocalPositionAndRotation(new Vector3(0f, 1.65f, 1.15f), Rotation3.Euler(0f, 180f, 0f));
        view.AddComponent<GrabCameraClearance>().heldOutDistance = 0.4f;
        var camera = view.AddComponent<VirtualCamera>();
        // The swing comes after the camera is made, as its captor's view clearance gives it in a catch.
        var turn = Rotation3.Euler(0f, swing, 0f);
        view.Transform.SetLocalPositionAndRotation(
            Vector3.Transform(view.Transform.LocalPosition, turn),
            turn * view.Transform.LocalRotation
        );

        var state = camera.UpdateCameraState(Vector3.UnitY, Frame);

        var toFace = Face - state.RawPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, state.RawOrientation);
        var turned = Vectors.SignedAngle(toFace with { Y = 0f }, forward with { Y = 0f }, Vector3.UnitY);
        Assert.Equal(turnedFromFace, turned, 0);
        Assert.Equal(lens, state.Lens.FieldOfView, 1);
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
