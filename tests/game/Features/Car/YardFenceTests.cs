using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The Yard's fence is solid where it is drawn: what comes at it from the yard meets its rails and its posts at their faces.</summary>
public sealed class YardFenceTests
{
    /// <summary>A probe from inside the yard, level, toward a side of the fence: where it starts, which way it looks, and where along that way the face it must meet stands.</summary>
    [Theory]
    [InlineData("the west rails", -27f, 0.95f, 10.6f, -1f, 0f, -29.275f)]
    [InlineData("the north rails", 5f, 0.45f, 35f, 0f, 1f, 39.175f)]
    [InlineData("the south rails", 5f, 0.95f, -14f, 0f, -1f, -17.975f)]
    [InlineData("the east rails by the track", 22f, 0.95f, 0.75f, 1f, 0f, 26.37f)]
    [InlineData("the east rails north of the gate", 22f, 0.45f, 25.25f, 1f, 0f, 26.37f)]
    [InlineData("a west post", -27f, 0.6f, 9.357f, -1f, 0f, -29.22f)]
    [InlineData("an east post by the track", 22f, 0.6f, -0.5f, 1f, 0f, 26.37f)]
    [InlineData("a north post", 1.082f, 0.6f, 35f, 0f, 1f, 39.12f)]
    [InlineData("the gate's south post", 22f, 1.2f, 4.85f, 1f, 0f, 26.37f)]
    [InlineData("the gate's north post", 22f, 1.2f, 15.15f, 1f, 0f, 26.37f)]
    public void The_fence_meets_what_comes_at_it_at_the_face_it_shows(
        string where,
        float x,
        float y,
        float z,
        float alongX,
        float alongZ,
        float face
    )
    {
        using var rig = new CarRig(yard: true);
        var physics = PhysicsWorld.Of(rig.World);
        var from = new Vector3(x, y, z);
        var way = new Vector3(alongX, 0f, alongZ);

        Assert.True(physics.Raycast(from, way, out var hit, 10f, PhysicsLayers.AllMask, TriggerMode.Ignore), where);
        var met = Vector3.Dot(hit.Point, way) * Vector3.Dot(way, Vector3.One);
        Assert.True(
            MathF.Abs(met - face) < 0.01f,
            $"{where}: met at {met:0.000} ({hit.Collider.Object.Name}), drawn at {face}"
        );
    }

    // The east fence and the gate as drawn, against what is solid there: each post, the fence's and the gate's, stands
    // on a round collider as thick and as tall as it is drawn; the panel along the rails meets the track at the rails'
    // drawn face, and no post stands proud of it; the gate's lamp heads crown its posts, and the marks at the posts'
    // feet stand on them. Moved in the mesh alone, a post's collider stayed behind, 12 cm off where it shows.
    [Fact]
    public void The_east_fence_and_the_gate_are_solid_where_they_are_drawn()
    {
        using var rig = new CarRig(yard: true);
        var roots = rig.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).ToList();
        var fence = roots.Single(o => o.Name == "EastFence");
        var gate = roots.Single(o => o.Name == "ExitGate");
        var marks = roots.Single(o => o.Name == "TrackMarks");

        // Upright square boxes taller than a metre are posts; long thin ones running along the fence are rails.
        var fenceParts = Drawn(fence.GetComponent<ShapeMesh>()!);
        var gateParts = Drawn(gate.GetComponent<ShapeMesh>()!);
        static bool IsPost(Vector3 size) => size.Y > 1f && MathF.Abs(size.X - size.Z) < 0.001f;
        var fencePosts = fenceParts.Where(part => IsPost(part.Size)).ToList();
        var gatePosts = gateParts.Where(part => IsPost(part.Size)).ToList();
        var rails = fenceParts.Where(part => part.Size.Z > 10f && part.Size.X < 0.1f).ToList();
        Assert.Equal(19, fencePosts.Count);
        Assert.Equal(2, gatePosts.Count);
        Assert.Equal(4, rails.Count);

        var rounds = fence
            .GetComponentsInChildren<CapsuleCollider>()
            .Concat(gate.GetComponentsInChildren<CapsuleCollider>())
            .Select(round => round.Bounds)
            .ToList();
        var faults = new List<string>();
        foreach (var post in fencePosts.Concat(gatePosts))
            if (!rounds.Any(bounds => Near(bounds.Min, post.Min) && Near(bounds.Max, post.Max)))
                faults.Add($"no collider where the post at {post.Center:0.00} is drawn");

        var face = rails.Min(rail => rail.Min.X);
        foreach (var post in fencePosts.Concat(gatePosts))
            if (post.Min.X < face - 0.001f)
                faults.Add($"the post at {post.Center:0.00} stands {face - post.Min.X:0.000} m proud of the rails");
        var panels = fence.GetComponentsInChildren<BoxCollider>().Select(panel => panel.Bounds).ToList();
        foreach (var rail in rails)
            if (
                !panels.Any(panel =>
                    MathF.Abs(panel.Min.X - rail.Min.X) < 0.001f
                    && panel.Min.Z <= rail.Min.Z + 0.001f
                    && panel.Max.Z >= rail.Max.Z - 0.001f
                )
            )
                faults.Add($"no panel meets the rail at {rail.Center:0.00} at its face");

        var lamps = Drawn(gate.Transform.Find("LampLeft")!.Object.GetComponent<ShapeMesh>()!);
        var feet = new[] { "PostNorth", "PostSouth" }.Select(name => marks.Transform.Find(name)!.Position);
        foreach (
            var (what, at) in lamps.Select(lamp => ("lamp head", lamp.Center)).Concat(feet.Select(f => ("mark", f)))
        )
            if (!gatePosts.Any(post => Flat(post.Center - at).Length() < 0.001f))
                faults.Add($"the {what} at {at:0.00} stands on no post");
        // The arch board, its strap and its cap lie along the posts' heads, centred on them, and so does its collider:
        // left where the posts stood before they went back onto the fence line, the board hung off their track faces
        // and the lamp heads atop the posts showed behind its ends from outside.
        var line = gatePosts[0].Center.X;
        var arch = gateParts.Where(part => part.Size.Z > 10f && part.Center.Y > 2.5f).ToList();
        Assert.Equal(3, arch.Count);
        foreach (var part in arch)
            if (MathF.Abs(part.Center.X - line) > 0.001f)
                faults.Add($"the arch's part at {part.Center:0.00} is off the posts' line at {line:0.00}");
        var solid = gate.Transform.Find("Arch")!.Object.GetComponent<BoxCollider>()!.Bounds;
        if (MathF.Abs((solid.Min.X + solid.Max.X) / 2f - line) > 0.001f)
            faults.Add($"the arch's collider is off the posts' line at {line:0.00}");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    private readonly record struct DrawnPart(Vector3 Center, Vector3 Size)
    {
        public Vector3 Min => Center - Size / 2f;

        public Vector3 Max => Center + Size / 2f;
    }

    // Each unturned part of a shape in the world, its centre and its size; a column as the box around it.
    private static List<DrawnPart> Drawn(ShapeMesh shape) =>
        shape
            .Parts.Select(part =>
            {
                var size =
                    part.Kind == ShapeKind.Box
                        ? part.Size
                        : new Vector3(part.Radius * 2f, part.Height, part.Radius * 2f);
                return new DrawnPart(shape.Transform.TransformPoint(part.Center), size * shape.Transform.LossyScale);
            })
            .ToList();

    private static bool Near(Vector3 a, Vector3 b) => (a - b).Length() < 0.005f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
