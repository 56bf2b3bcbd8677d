using System.Numerics;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Car;

public sealed class CarCameraClearanceTests
{
    private const float Frame = 1f / 60f;

    // The car at the origin facing +z; the chase camera 2.3 m up and 5 m behind it, its sweep from 1.3 m over the car.
    private static readonly Vector3 Offset = new(0f, 2.3f, -5f);
    private static readonly Vector3 Pivot = new(0f, 1.3f, 0f);

    private static (VirtualCamera Camera, SceneObject Car) Chase(World world)
    {
        var layers = PhysicsWorld.Of(world).Layers;
        string[] names = ["Default", "Props", "IgnoreRays", "Floor", "Player", "Npc", "Trigger", "Doors"];
        for (var layer = 0; layer < names.Length; layer++)
            layers.SetName(layer, names[layer]);
        var car = new SceneObject(world, "Car");
        car.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 0.45f, 2.2f);
        car.AddComponent<RigidBody>().IsKinematic = true;
        // The car's own spark pole, standing on its tail in the camera's line.
        var pole = new SceneObject(world, "Pole");
        pole.Transform.SetParent(car.Transform, keepWorldPose: false);
        pole.Transform.LocalPosition = new Vector3(0f, 1.5f, -0.9f);
        pole.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.4f);
        var cameraObject = new SceneObject(world, "Chase");
        cameraObject.AddComponent<FollowBody>().Offset = Offset;
        cameraObject.AddComponent<CarCameraClearance>();
        var camera = cameraObject.AddComponent<VirtualCamera>();
        camera.Follow = car.Transform;
        return (camera, car);
    }

    private static SceneObject Post(World world, string layer, Vector3 centre, bool trigger = false)
    {
        var post = new SceneObject(world, "Post") { Layer = PhysicsWorld.Of(world).Layers.LayerOf(layer) };
        post.Transform.Position = centre;
        var box = post.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 2.8f, 0.3f);
        box.IsTrigger = trigger;
        return post;
    }

    // Where the camera stands, as a share of the way from over the car out to where it hangs.
    [Theory]
    // Nothing in the way but the car itself and its own parts: the camera hangs where its follow puts it.
    [InlineData(null, 0f, false, 1f)]
    // A trigger, or a thing on a layer the eye passes, stands in nobody's view.
    [InlineData("Props", -3f, true, 1f)]
    [InlineData("IgnoreRays", -3f, false, 1f)]
    // A gate post between the car and the camera: the camera comes in to the car's side of it, its sphere clear.
    [InlineData("Props", -3f, false, 0.53f)]
    [InlineData("Default", -4.5f, false, 0.83f)]
    public void The_chase_camera_comes_in_short_of_whatever_stands_between_it_and_the_car(
        string? layer,
        float postZ,
        bool trigger,
        float share
    )
    {
        using var world = new World();
        var (camera, _) = Chase(world);
        if (layer is not null)
            Post(world, layer, new Vector3(0f, 1.4f, postZ), trigger);

        var state = camera.UpdateCameraState(Vector3.UnitY, Frame);

        var line = Offset - Pivot;
        var along = Vector3.Dot(state.RawPosition - Pivot, line) / line.LengthSquared();
        Assert.Equal(share, along, 2);
        Assert.Equal(0f, Vector3.Cross(state.RawPosition - Pivot, line).Length(), 3);
    }

    // A post hard behind the car would leave the camera over the car's seat, its back filling the view: the camera
    // rises over the post instead, as far out as it hangs, with the post below its line.
    [Fact]
    public void Behind_a_post_hard_at_the_cars_tail_the_camera_rises_over_it_rather_than_in_over_the_seat()
    {
        using var world = new World();
        var (camera, _) = Chase(world);
        Post(world, "Props", new Vector3(0f, 1.4f, -1f));
        var clearance = camera.Object.GetComponent<CarCameraClearance>()!;

        var eye = camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition;

        Assert.True(clearance.Rise > 0f);
        Assert.InRange(Vector3.Distance(eye, Pivot), 2.5f, (Offset - Pivot).Length() + 1e-3f);
        Assert.True(eye.Y > 2.8f + 0.2f, $"the camera at {eye.Y:F2} m is not over the post");
        var physics = PhysicsWorld.Of(world);
        var between = eye - Pivot;
        Assert.False(
            physics.Raycast(
                Pivot,
                Vector3.Normalize(between),
                between.Length(),
                physics.Layers.MaskOf(["Props"]),
                TriggerMode.Ignore
            )
        );
    }

    [Fact]
    public void Once_the_way_is_clear_the_camera_eases_back_out_with_its_follow()
    {
        using var world = new World();
        var (camera, _) = Chase(world);
        camera.Object.GetComponent<FollowBody>()!.Damping = 0.1f;
        var post = Post(world, "Props", new Vector3(0f, 1.4f, -3f));
        camera.UpdateCameraState(Vector3.UnitY, Frame);
        var blocked = camera.State.RawPosition;
        post.SetActive(false);
        var next = camera.UpdateCameraState(Vector3.UnitY, Frame).RawPosition;
        Assert.True(next.Z < blocked.Z && next.Z > Offset.Z, $"{next.Z} against {blocked.Z}");
        for (var i = 0; i < 60; i++)
            camera.UpdateCameraState(Vector3.UnitY, Frame);
        Assert.Equal(Offset.Z, camera.State.RawPosition.Z, 2);
    }
}

public sealed class YardChaseCameraTests
{
    // The Yard's car just north of the gate, its nose turned a little west of north: its chase camera would hang out
    // past the fence, the gate's north post between it and the car.
    [Fact]
    public void By_the_gate_the_yards_chase_camera_stands_on_the_cars_side_of_the_post()
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        var cameras = rig
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .Single(o => o.Name == "DriveCameras");
        cameras.SetActive(true);
        var chase = cameras.Transform.Find("Chase")!.Object.GetComponent<VirtualCamera>()!;
        rig.Body.Position = new Vector3(25.5f, 0.48f, 18f);
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -20f * MathF.PI / 180f);
        rig.World.Step(1f / 60f);
        var pivot = rig.Body.Position + Vector3.UnitY * 1.3f;
        chase.Object.GetComponent<FollowBody>()!.Damping = 0f;
        var eye = chase.UpdateCameraState(Vector3.UnitY, 1f / 60f).RawPosition;
        var physics = PhysicsWorld.Of(rig.World);
        var between = eye - pivot;
        Assert.False(
            physics.Raycast(
                pivot,
                Vector3.Normalize(between),
                between.Length(),
                physics.Layers.MaskOf(["Props"]),
                TriggerMode.Ignore
            ),
            $"the camera at ({eye.X:F2}, {eye.Y:F2}, {eye.Z:F2}) has the post between it and the car"
        );
        // Without the post it would have hung some 5 m back, past the fence.
        Assert.InRange(Vector3.Distance(eye, pivot), 0.8f, 5.2f);
    }

    // Backed straight up from its place the car stops with its tail at the Works' foundation wall. Pressed in along its
    // line the camera stood 0.9 m from over the seat, the car's back filling the view; it rises over the wall's head
    // instead and looks down on the car and the track ahead.
    [Fact]
    public void Backed_up_to_the_works_wall_the_chase_camera_rises_over_it_and_keeps_the_car_in_view()
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        var chase = Chase(rig);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.S);
        var state = default(CameraState);
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            rig.Step();
            state = chase.UpdateCameraState(Vector3.UnitY, 1f / 60f);
        }
        var eye = state.RawPosition;
        Assert.True(rig.FlatSpeed < 0.1f && rig.Body.Position.Z < -5f, $"the car is at {rig.Body.Position.Z:F2}");
        var pivot = rig.Body.Position + Vector3.UnitY * 1.3f;
        Assert.InRange(Vector3.Distance(eye, pivot), 2.5f, 5.2f);
        Assert.True(eye.Z > -6.4f, $"the camera at z {eye.Z:F2} is in the wall");
        var between = eye - pivot;
        var physics = PhysicsWorld.Of(rig.World);
        Assert.False(
            physics.Raycast(pivot, Vector3.Normalize(between), between.Length(), ~0, TriggerMode.Ignore),
            "something stands between the camera and the car"
        );
        // Nearly straight over the car, the whole car and the way ahead do not both fit. Tipped down to keep all of the
        // car in view, the camera looked nearly straight down and showed the track only some 2.5 m past the nose; the
        // way ahead comes first: the track 8 m past the nose is in view, and so is the nose, above the driving
        // controls along the screen's foot (their top lies some three quarters of the half-height below the centre).
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation) with { Y = 0f });
        var nose = float.PositiveInfinity;
        foreach (var renderer in rig.Car.Object.GetComponentsInChildren<Renderer>())
        foreach (var corner in Corners(renderer))
            if (Vector3.Dot(corner - rig.Body.Position, forward) > 0.9f)
                nose = MathF.Min(nose, Seen(state, corner).Y);
        Assert.InRange(nose, -0.7f, 1f);
        var ahead = Seen(state, rig.Body.Position with { Y = 0f } + forward * (1.1f + 8f));
        Assert.True(
            ahead.Z > 0f && MathF.Abs(ahead.Y) < 1f,
            $"the track 8 m past the nose is at {ahead.Y:F2} in the view"
        );
        var pitch = MathF.Asin(-Vector3.Transform(Vector3.UnitZ, state.FinalOrientation).Y) * 180f / MathF.PI;
        Assert.InRange(pitch, 20f, 60f);
    }

    private static IEnumerable<Vector3> Corners(Renderer renderer)
    {
        var box = renderer.LocalBounds;
        for (var corner = 0; corner < 8; corner++)
            yield return Vector3.Transform(
                box.Center
                    + box.Extents
                        * new Vector3((corner & 1) * 2 - 1, ((corner >> 1) & 1) * 2 - 1, ((corner >> 2) & 1) * 2 - 1),
                renderer.Transform.LocalToWorld
            );
    }

    /// <summary>Where a world point lies in the camera's view: y from -1 at its foot to 1 at its top, z its depth.</summary>
    private static Vector3 Seen(in CameraState state, Vector3 point)
    {
        var local = Vector3.Transform(point - state.FinalPosition, Quaternion.Conjugate(state.FinalOrientation));
        var scale = 1f / MathF.Tan(state.Lens.FieldOfView * 0.5f * MathF.PI / 180f) / local.Z;
        return new Vector3(local.X * scale, local.Y * scale, local.Z);
    }

    // The board as drawn over the gate, with the room the camera keeps round its eye.
    private static readonly Vector3 BoardLow = new(26.41f - 0.05f, 2.7f - 0.05f, 4.7f);
    private static readonly Vector3 BoardHigh = new(26.63f + 0.05f, 3.2f + 0.05f, 15.3f);

    // Turned round at the lane's mouth, facing back at the track, the car has its chase camera hanging out in the
    // gateway at the height of the arch board: without the board's collider the eye sits inside the board.
    [Theory]
    [InlineData(21.4f, 10f)]
    [InlineData(21.6f, 7f)]
    [InlineData(21.5f, 13f)]
    public void Facing_back_from_the_gate_the_chase_camera_stands_clear_of_the_arch_board(float x, float z)
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        var chase = Chase(rig);
        chase.Object.GetComponent<FollowBody>()!.Damping = 0f;
        rig.Body.Position = new Vector3(x, 0.48f, z);
        rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        rig.World.Step(1f / 60f);
        var eye = Vector3.Zero;
        for (var frame = 0; frame < 30; frame++)
            eye = chase.UpdateCameraState(Vector3.UnitY, 1f / 60f).RawPosition;
        var pivot = rig.Body.Position + Vector3.UnitY * 1.3f;
        for (var step = 0; step <= 50; step++)
        {
            var point = Vector3.Lerp(pivot, eye, step / 50f);
            Assert.False(
                point.X > BoardLow.X
                    && point.X < BoardHigh.X
                    && point.Y > BoardLow.Y
                    && point.Y < BoardHigh.Y
                    && point.Z > BoardLow.Z
                    && point.Z < BoardHigh.Z,
                $"the camera at ({eye.X:F2}, {eye.Y:F2}, {eye.Z:F2}) sees the car through the board"
            );
        }
    }

    private static VirtualCamera Chase(CarRig rig)
    {
        var cameras = rig
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .Single(o => o.Name == "DriveCameras");
        cameras.SetActive(true);
        return cameras.Transform.Find("Chase")!.Object.GetComponent<VirtualCamera>()!;
    }
}
