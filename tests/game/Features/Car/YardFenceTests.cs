using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The Yard's fence is solid where it is drawn: what comes at it from the yard meets its rails and its posts at their faces.</summary>
public sealed class YardFenceTests
{
    /// <summary>A probe from inside the yard, level, toward a side of the fence: where it starts, which way it looks, and where along that way the face it must meet stands.</summary>
    [Theory]
    [InlineData("the west rails", -27f, 0.95f, 10.6f, -1f, 0f, -29.17f)]
    [InlineData("the north rails", 5f, 0.45f, 35f, 0f, 1f, 39.07f)]
    [InlineData("the south rails", 5f, 0.95f, -14f, 0f, -1f, -17.87f)]
    [InlineData("the east rails by the track", 22f, 0.95f, -6.75f, 1f, 0f, 26.37f)]
    [InlineData("the east rails north of the gate", 22f, 0.45f, 25.25f, 1f, 0f, 26.37f)]
    [InlineData("the rails on a west post", -27f, 0.6f, 9.357f, -1f, 0f, -29.17f)]
    [InlineData("an east post by the track", 22f, 0.6f, -8f, 1f, 0f, 26.37f)]
    [InlineData("the rails on a north post", 1.082f, 0.6f, 35f, 0f, 1f, 39.07f)]
    [InlineData("the gate's south post", 22f, 1.2f, -5.5f, 1f, 0f, 26.37f)]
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
        Assert.Equal(15, fencePosts.Count);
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

    /// <summary>A stretch of the Yard's edge: from where to where it runs, which way is out, and which point along it is the inside.</summary>
    private readonly record struct Edge(string Name, Vector3 From, Vector3 To, Vector3 Out);

    // The car driven at full speed at every stretch of the Yard's edge, every few metres, square on and at a slant
    // either way, and held against it under throttle for some seconds: it never gets through, over or under, with the
    // level's stands all about it. The hotel's foundation counts as edge: the ground it walls round behind the wall
    // with the Works' door is the hotel's. Open at the wall's two ends, a car driven round one came out on a bare field
    // behind the hotel.
    [Fact]
    public void The_car_leaves_the_yard_by_no_way_but_the_gate()
    {
        using var rig = new CarRig(yard: true, frame: 1f / 60f);
        foreach (var stand in new[] { "yard-timing", "yard-claw", "yard-football", "yard-dance", "yard-spear" })
            Settled.Value(rig.World.Scenes.LoadAsync(stand, SceneLoadMode.Additive));
        Edge[] edges =
        [
            new("the south fence west of the hotel", new(-27f, 0f, -17.87f), new(-4f, 0f, -17.87f), -Vector3.UnitZ),
            new("the south fence east of the hotel", new(15f, 0f, -17.87f), new(25f, 0f, -17.87f), -Vector3.UnitZ),
            new("the north fence", new(-27f, 0f, 39.07f), new(25f, 0f, 39.07f), Vector3.UnitZ),
            new("the west fence", new(-29.17f, 0f, -16f), new(-29.17f, 0f, 37f), -Vector3.UnitX),
            new("the east fence south of the gate", new(26.37f, 0f, -16f), new(26.37f, 0f, -5.5f), Vector3.UnitX),
            new("the east fence north of the gate", new(26.37f, 0f, 17f), new(26.37f, 0f, 37f), Vector3.UnitX),
            new("the wall with the Works' door", new(-1f, 0f, -6.4f), new(12f, 0f, -6.4f), -Vector3.UnitZ),
            new("the hotel's western side", new(-2.5f, 0f, -16f), new(-2.5f, 0f, -8f), Vector3.UnitX),
            new("the hotel's eastern side", new(13.5f, 0f, -16f), new(13.5f, 0f, -8f), -Vector3.UnitX),
        ];
        var physics = PhysicsWorld.Of(rig.World);
        var overlaps = new Collider[16];
        var faults = new List<string>();
        var runs = 0;
        rig.System.StartRun(rig.Car);
        foreach (var edge in edges)
        {
            var along = Vector3.Normalize(edge.To - edge.From);
            for (var t = 0f; t <= Vector3.Distance(edge.From, edge.To); t += 4f)
                foreach (var slant in new[] { 90f, 40f, 140f })
                {
                    var at = edge.From + along * t;
                    var radians = slant * MathF.PI / 180f;
                    var way = Vector3.Normalize(edge.Out * MathF.Sin(radians) + along * MathF.Cos(radians));
                    var start = at - way * 7f + new Vector3(0f, 0.48f, 0f);
                    var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
                    // A start inside a stand or off the ground is no drive at all.
                    var blocked = physics.OverlapBox(
                        start + new Vector3(0f, 0.3f, 0f),
                        new Vector3(1f, 0.45f, 1.5f),
                        facing,
                        overlaps,
                        PhysicsLayers.AllMask,
                        TriggerMode.Ignore
                    );
                    if (
                        overlaps
                            .Take(blocked)
                            .Any(c => c.Object != rig.Car.Object && !c.Transform.IsChildOf(rig.Car.Transform))
                    )
                        continue;
                    var behindTheHotel = start.X > -3.5f && start.X < 14.5f && start.Z < -5.4f;
                    if (MathF.Abs(start.X) > 29f || start.Z < -17.5f || start.Z > 38.7f || behindTheHotel)
                        continue;
                    rig.Release(Key.W);
                    rig.Step();
                    rig.Body.Position = start;
                    rig.Body.Rotation = facing;
                    rig.Body.AngularVelocity = Vector3.Zero;
                    rig.Body.Velocity = way * rig.Car.MaxSpeed;
                    rig.Hold(Key.W);
                    var furthest = float.NegativeInfinity;
                    var length = Vector3.Distance(edge.From, edge.To);
                    for (var frame = 0; frame < 4 * 60; frame++)
                    {
                        rig.Step();
                        // Along this stretch only: past its ends lie the next stretch, or the gate.
                        var from = rig.Body.Position - edge.From;
                        var on = Vector3.Dot(from, along);
                        if (on >= 0f && on <= length)
                            furthest = MathF.Max(furthest, Vector3.Dot(from, edge.Out));
                    }
                    runs++;
                    // The body's middle stays more than half its width inside: it never so much as straddles the edge.
                    if (furthest > -0.5f || rig.Body.Position.Y < 0.2f)
                        faults.Add(
                            $"{edge.Name}, {t} m along at {slant} degrees: the car's middle came {furthest:0.00} m past it, ending at {rig.Body.Position:0.00}"
                        );
                }
        }
        Assert.True(runs > 80, $"only {runs} drives");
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
