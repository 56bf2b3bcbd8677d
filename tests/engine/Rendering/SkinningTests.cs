/*
 * Tests a mesh skinned on the CPU: when its vertices are posed, what culling learns without posing
 * them, and that its bounds hold the posed vertices. Build makes a small rig in a world, and the
 * tests turn or move its joints. MeshForDraw poses the mesh when a draw asks for it, at most once
 * between world steps, and Version shows whether it did. The renderer's Bounds follows the joints
 * on its own, so it can be read before any posing.
 */
using System.Numerics;
using CsCheck;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class SkinningTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>A two-metre bar skinned to a hip at its foot and a knee a metre up, with one blend shape that lifts and widens its top.</summary>
    private sealed record Rig(World World, Transform Hip, Transform Knee, MeshRenderer Renderer, CpuSkinnedMesh Skinned)
    {
        public Mesh Posed => Skinned.PosedMesh!;

        public MorphWeights Shapes => Renderer.Object.GetComponent<MorphWeights>()!;

        /// <summary>
        /// Posed vertices are in the renderer's own space while Bounds is in the world's, so they
        /// are brought over before the two are compared.
        /// </summary>
        public Vector3[] PosedInWorld() =>
            [.. Posed.Vertices.Select(v => Vector3.Transform(v, Renderer.Transform.LocalToWorld))];
    }

    private static Rig Build(World world)
    {
        var figure = new SceneObject(world, "figure");
        var hip = Child(world, "hip", figure.Transform, Vector3.Zero);
        var knee = Child(world, "knee", hip, Vector3.UnitY);
        var body = Child(world, "body", figure.Transform, Vector3.Zero).Object;
        // Kept inactive until the skin, weights and bind mesh are all set, so that the components
        // start with complete data when the body is switched on.
        body.SetActive(false);
        var (vertices, joints, weights, lift) = BarVertices();
        var bind = new Mesh("bar") { Vertices = vertices };
        bind.Normals = [.. vertices.Select(_ => -Vector3.UnitZ)];
        // Each run of three vertices makes a triangle, 34 for the 36 vertices. They form no proper
        // surface, but every vertex is used.
        bind.SetTriangles([.. Enumerable.Range(0, vertices.Length - 2).SelectMany(i => new[] { i, i + 1, i + 2 })]);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = bind;
        renderer.Material = new Material(name: "brass");
        var skin = body.AddComponent<SkinBinding>();
        skin.Joints = [hip, knee];
        // The knee rests a metre up, so its inverse bind matrix takes a metre off before the
        // joint's own pose is applied.
        skin.InverseBindMatrices = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)];
        body.AddComponent<MorphWeights>().SetShapes(["Lift"]);
        var skinned = body.AddComponent<CpuSkinnedMesh>();
        skinned.BindMesh = bind;
        skinned.Joints = joints;
        skinned.Weights = weights;
        skinned.BlendShapeOffsets = [lift];
        body.SetActive(true);
        return new Rig(world, hip, knee, renderer, skinned);
    }

    private static Transform Child(World world, string name, Transform parent, Vector3 position)
    {
        var made = new SceneObject(world, name).Transform;
        made.SetParent(parent, keepWorldPose: false);
        made.LocalPosition = position;
        return made;
    }

    // Below a metre the hip carries a vertex, above it the knee, at a metre both by halves; the shape lifts the top row.
    private static (Vector3[] Vertices, Vector4[] Joints, Vector4[] Weights, Vector3[] Lift) BarVertices()
    {
        var vertices = new List<Vector3>();
        var weights = new List<Vector4>();
        var lift = new List<Vector3>();
        for (var row = 0; row <= 8; row++)
        for (var corner = 0; corner < 4; corner++)
        {
            var y = row * 0.25f;
            vertices.Add(new Vector3(corner % 2 == 0 ? -0.2f : 0.2f, y, corner < 2 ? -0.1f : 0.1f));
            // Steps of 0.25 reach 1 exactly in floating point, so the last case does catch the row
            // at the knee.
            weights.Add(
                y < 1f ? Vector4.UnitX
                : y > 1f ? new Vector4(0f, 1f, 0f, 0f)
                : new Vector4(0.5f, 0.5f, 0f, 0f)
            );
            lift.Add(row == 8 ? new Vector3(corner % 2 == 0 ? -0.3f : 0.3f, 0.5f, 0f) : Vector3.Zero);
        }
        // Slot 0 is the hip and slot 1 the knee for each vertex; only the weights differ.
        var joints = vertices.Select(_ => new Vector4(0f, 1f, 0f, 0f)).ToArray();
        return ([.. vertices], joints, [.. weights], [.. lift]);
    }

    private static Camera EyeAt(World world, Vector3 position)
    {
        var camera = new SceneObject(world, "eye").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.FarClip = 50f;
        return camera;
    }

    [Fact]
    public void Headless_frames_never_skin_and_a_draw_poses_the_mesh_at_most_once_a_frame()
    {
        using var world = new World();
        var rig = Build(world);
        var bindVersion = rig.Posed.Version;
        for (var frame = 0; frame < 10; frame++)
        {
            rig.Knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.1f);
            world.Step(1f / 60f);
        }
        Assert.Equal(bindVersion, rig.Posed.Version);

        rig.Knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.Same(rig.Posed, rig.Renderer.MeshForDraw());
        // Turned a quarter left about the knee, the top row (a metre above it) lies a metre to the left of it.
        Assert.Equal(-1f, rig.Posed.Vertices.Min(v => v.X), 4);
        var drawn = rig.Posed.Version;
        var layout = rig.Posed.LayoutVersion;
        // The pose changes again within the same frame, and the second draw must still leave the
        // mesh as first posed.
        rig.Knee.LocalRotation = Quaternion.Identity;
        rig.Renderer.MeshForDraw();
        Assert.Equal(drawn, rig.Posed.Version);

        world.Step(1f / 60f);
        rig.Renderer.MeshForDraw();
        Assert.NotEqual(drawn, rig.Posed.Version);
        // Posing moves vertices but adds or removes none, so the layout version stays.
        Assert.Equal(layout, rig.Posed.LayoutVersion);
        Assert.Equal(2f, rig.Posed.Vertices.Max(v => v.Y), 4);
        var bend = 0f;
        var bytes = Allocations.FewestPerRound(() =>
        {
            // The angle grows each round, so no round can pass by finding the pose unchanged.
            rig.Knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bend += 0.01f);
            world.Step(1f / 60f);
            _ = rig.Renderer.Bounds;
            rig.Renderer.MeshForDraw();
        });
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Culling_sees_a_mesh_its_joints_carried_into_view_though_it_was_never_skinned()
    {
        using var world = new World();
        var rig = Build(world);
        var camera = EyeAt(world, new Vector3(20f, 1f, 0f));
        var list = new RenderList();
        var system = RenderSystem.For(world);
        var bindVersion = rig.Posed.Version;
        system.Cull(camera, list);
        Assert.Equal(0, list.OpaqueCount);

        // The hip alone moves; body and figure stay at the origin, so bounds taken from the
        // renderer's transform would miss the bar.
        rig.Hip.LocalPosition = new Vector3(20f, 0f, 10f);
        system.Cull(camera, list);
        Assert.Equal(1, list.OpaqueCount);
        Assert.Equal(bindVersion, rig.Posed.Version);
        // Moved and not turned, the box is the bar's, grown by the reach of its blend shape at full weight.
        var bounds = rig.Renderer.Bounds;
        // Half the width, 0.2, and the shape's 0.3 make 0.5 either side of x = 20; upwards the
        // bar's 2 and the lift's 0.5 make 2.5.
        Assert.Equal(new Vector3(19.5f, 0f, 9.9f), bounds.Min, Near);
        Assert.Equal(new Vector3(20.5f, 2.5f, 10.1f), bounds.Max, Near);

        rig.Hip.LocalPosition = new Vector3(0f, 0f, -10f);
        // The list is reused, so a count of 0 also shows that Cull empties it first.
        system.Cull(camera, list);
        Assert.Equal(0, list.OpaqueCount);
    }

    [Fact]
    public void Bounds_hold_every_skinned_vertex_for_any_pose_and_blend_shape_weight()
    {
        var angle = Gen.Float[-MathF.PI, MathF.PI];
        var cases = Gen.Select(Gen.Float[-5f, 5f], angle, angle, angle, Gen.Float[0f, MorphWeights.MaxWeight]);
        cases.SampleFixed(
            (offset, hipYaw, hipRoll, kneeBend, lift) =>
            {
                using var world = new World();
                var rig = Build(world);
                rig.Renderer.Transform.Parent!.Position = new Vector3(offset, 0f, -offset);
                rig.Hip.LocalRotation = Quaternion.CreateFromYawPitchRoll(hipYaw, 0f, hipRoll);
                rig.Knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, kneeBend);
                rig.Shapes.SetWeight(0, lift);
                // Read before MeshForDraw, so the bounds can't come from vertices posed for this
                // frame. The margin covers rounding.
                var bounds = rig.Renderer.Bounds.Expand(Tolerance);
                rig.Renderer.MeshForDraw();
                Assert.All(rig.PosedInWorld(), point => Assert.True(bounds.Contains(point), $"{point} in {bounds}"));
            },
            seed: "00000001DB9b",
            iter: 100
        );
    }

    /// <summary>
    /// Values that are only nearly equal can have different hashes, so the hash is one constant for
    /// all, which keeps it in step with the comparison.
    /// </summary>
    private static readonly IEqualityComparer<Vector3> Near = EqualityComparer<Vector3>.Create(
        (a, b) => Vector3.Distance(a, b) < Tolerance,
        v => 0
    );
}
