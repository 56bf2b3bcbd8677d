/*
 * Checks the placing of things round the Works' side door by loading the shipped scenes and
 * measuring them, with no player or rendering involved. The lamp test compares world-space
 * bounding boxes, while the crate and steam tests flatten box parts to floor-plan rectangles
 * through Footprint, then use Overlap for box against box and Distance for puff against box. The
 * marker test compares where two trigger volumes begin along x. Environment pieces come from
 * works-env and the door, steam and objectives from works, so tests that need both load the second
 * additively.
 */
using System.Numerics;
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Content;

/// <summary>The Works' side door to the Yard stands in a porch: its caged lamp hangs clear of the iron rib that springs from the wall above it, the crates stacked behind the porch's splayed cheek stand clear of its brick, and the steam across its mouth is spent before the brick either side.</summary>
[Collection(InProcessGames.Name)]
public sealed class WorksSideDoorPorchTests
{
    // A world that reads the shipped content.
    private static World ShippedWorld()
    {
        // The caller owns the world and must dispose of it; the tests do so with a using
        // declaration.
        var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        return world;
    }

    [Fact]
    public async Task The_side_door_s_lamp_touches_no_part_of_the_vault_s_ribs()
    {
        using var world = ShippedWorld();
        var env = await world.Scenes.LoadAsync("works-env", SceneLoadMode.Single);
        var logic = await world.Scenes.LoadAsync("works", SceneLoadMode.Additive);
        world.Step(1f / 60f);

        var lamp = Assert.Single(
            logic
                .RootObjects.Where(root => root.Name == "YardDoor")
                .Select(root => root.Transform.Find("Lamp"))
                .OfType<Transform>()
        );
        var drawn = lamp.Object.GetComponentsInChildren<MeshRenderer>(true);
        // Aggregate has no seed here and would throw on an empty list, so a lamp without renderers
        // is failed first with a clearer message.
        Assert.NotEmpty(drawn);
        var lampBox = drawn.Select(renderer => renderer.Bounds).Aggregate((all, one) => all.Encapsulate(one));

        var ribs = Assert.Single(
            env.RootObjects.Where(root => root.Name == "Vault")
                .Select(root => root.Transform.Find("Ribs"))
                .OfType<Transform>()
        );
        var mesh = ribs.Object.GetComponent<ShapeMesh>()!;
        // The box is built in the mesh's own space and then carried to the world: a part centred
        // at x 2 with a width of 0.4 runs from 1.8 to 2.2 before LocalToWorld. Parts with a
        // rotation are left out, as that sum does not describe them.
        var touched = mesh
            .Parts.Where(part => part.Kind == ShapeKind.Box && part.Rotation == Vector3.Zero)
            .Select(part =>
                Bounds
                    .FromMinMax(part.Center - part.Size * 0.5f, part.Center + part.Size * 0.5f)
                    .Transformed(ribs.LocalToWorld)
            )
            .Where(box => box.Intersects(lampBox))
            .Select(box => $"{box.Min} to {box.Max}")
            .ToList();
        Assert.True(
            touched.Count == 0,
            $"the lamp ({lampBox.Min} to {lampBox.Max}) runs into {string.Join(", ", touched)}"
        );
    }

    [Fact]
    public async Task The_crates_behind_the_porch_s_cheek_stand_clear_of_its_brick()
    {
        using var world = ShippedWorld();
        var env = await world.Scenes.LoadAsync("works-env", SceneLoadMode.Single);
        world.Step(1f / 60f);

        ShapeMesh MeshOf(string name) =>
            Assert.Single(env.RootObjects, root => root.Name == name).GetComponent<ShapeMesh>()!;
        var cheekMesh = MeshOf("DoorCheek");
        // The cheek is taken to be the mesh's first part, so reordering or splitting its parts
        // changes what the crates are tested against.
        var cheek = Footprint(cheekMesh.Parts[0], cheekMesh.Transform.LocalToWorld);
        var crates = MeshOf("Crates");
        var into = crates
            .Parts.Select(part => Footprint(part, crates.Transform.LocalToWorld))
            .Where(crate => Overlap(crate, cheek))
            .Select(crate => string.Join(" ", crate.Corners))
            .ToList();
        Assert.True(into.Count == 0, $"the splayed cheek is run into by the crates at {string.Join("; ", into)}");
    }

    [Fact]
    public async Task The_steam_before_the_side_door_is_spent_short_of_the_porch_s_brick()
    {
        using var world = ShippedWorld();
        var env = await world.Scenes.LoadAsync("works-env", SceneLoadMode.Single);
        var logic = await world.Scenes.LoadAsync("works", SceneLoadMode.Additive);
        world.Step(1f / 60f);

        var brick = new[] { "DoorCheek", "DoorPier" }
            .Select(name => Assert.Single(env.RootObjects, root => root.Name == name).GetComponent<ShapeMesh>()!)
            .SelectMany(mesh => mesh.Parts.Select(part => Footprint(part, mesh.Transform.LocalToWorld)))
            .ToList();
        var jet = Assert.Single(logic.RootObjects, root => root.Name == "SteamJet").Transform.Find("Jet")!;
        var plumes = jet.Object.GetComponentsInChildren<ParticleSystem>(true);
        // Pins the number of plumes, so the loop below cannot pass merely because no particle
        // systems were found.
        Assert.Equal(4, plumes.Count);

        // Where a puff ends its life, along the cone's axis and round its rim, and how far its last size reaches: on
        // the floor plan, clear of every piece of brick.
        var into = new List<string>();
        foreach (var plume in plumes)
        {
            // Distance flown at constant speed over a whole life: 2 m/s for 0.5 s would give 1 m.
            var reach = plume.StartSpeed * plume.StartLifetime;
            var radius = plume.StartSize * plume.EndSizeFactor * 0.5f;
            var half = plume.ConeAngle * 0.5f * Rotation3.DegreesToRadians;
            // Index 0 is the cone's axis, where the tilt is 0 and the turn has no effect; 1 to 16
            // go round the rim in steps of 22.5°.
            for (var i = 0; i <= 16; i++)
            {
                var tilt = i == 0 ? 0f : half;
                var turn = i * MathF.Tau / 16f;
                var local = new Vector3(
                    MathF.Sin(tilt) * MathF.Cos(turn),
                    MathF.Sin(tilt) * MathF.Sin(turn),
                    MathF.Cos(tilt)
                );
                var end = plume.Transform.Position + plume.Transform.TransformDirection(local) * reach;
                var spot = new Vector2(end.X, end.Z);
                // Height is ignored, so brick above or below the puff counts too. Distance is 0
                // inside a rectangle, so a puff ending within the brick is caught at any radius
                // above 0.
                if (brick.Any(plan => Distance(plan, spot) < radius))
                    into.Add($"{plume.Object.Name} at {spot}");
            }
        }
        Assert.True(into.Count == 0, $"the steam ends in the brick: {string.Join(", ", into.Distinct())}");
    }

    [Fact]
    public async Task The_door_s_marker_takes_over_a_stride_before_the_steam_s_heat()
    {
        using var world = ShippedWorld();
        await world.Scenes.LoadAsync("works-env", SceneLoadMode.Single);
        var logic = await world.Scenes.LoadAsync("works", SceneLoadMode.Additive);
        world.Step(1f / 60f);

        // Where a box trigger begins on the way in from the room, which runs east along x.
        static float WestEdge(Transform at)
        {
            // Size.X is used unscaled and along the world's x, so this holds for triggers at unit
            // scale whose axes lie along the world's.
            var box = at.Object.GetComponent<BoxCollider>()!;
            return at.TransformPoint(box.Center).X - box.Size.X * 0.5f;
        }
        var porch = Assert.Single(logic.RootObjects, root => root.Name == "Objectives").Transform.Find("Porch")!;
        var scald = Assert.Single(logic.RootObjects, root => root.Name == "SteamJet").Transform.Find("Jet/Scald")!;
        // Positive when the porch's volume is met first: edges at x 10.0 for the porch and 10.6
        // for the heat give a lead of 0.6 m, which passes.
        var lead = WestEdge(scald) - WestEdge(porch);
        Assert.True(lead >= 0.5f, $"the porch's volume begins only {lead:0.00} m before the steam's heat");
    }

    // How far a point on the floor plan lies from a plan's rectangle; 0 inside it.
    private static float Distance(Plan plan, Vector2 point)
    {
        // Corners 1 and 3 are the two neighbours of corner 0, an order Footprint guarantees; with
        // any other order these would not be the rectangle's sides.
        var origin = plan.Corners[0];
        var along = plan.Corners[1] - origin;
        var across = plan.Corners[3] - origin;
        var offset = point - origin;
        // Position along the side as a share of its length, so both sides must be longer than 0.
        // On a 2 m side, a point 3 m along gives 1.5, which the clamp pulls back to the end at 1,
        // leaving a distance of 1 m.
        var u = Vector2.Dot(offset, along) / along.LengthSquared();
        var v = Vector2.Dot(offset, across) / across.LengthSquared();
        var nearest = origin + along * Math.Clamp(u, 0f, 1f) + across * Math.Clamp(v, 0f, 1f);
        return Vector2.Distance(point, nearest);
    }

    // A box part turned only about the upright, as the porch's are: its corners on the floor plan and its height.
    private sealed record Plan(Vector2[] Corners, float Bottom, float Top);

    /// <summary>
    /// Puts all eight corners of the part into the world, applying the part's own turn and centre
    /// before the mesh's matrix. The heights come from all eight, the plan from the bottom four,
    /// which is enough only while the box stands upright.
    /// </summary>
    private static Plan Footprint(ShapePart part, Matrix4x4 toWorld)
    {
        var turn = Matrix4x4.CreateFromQuaternion(Rotation3.Euler(part.Rotation));
        var half = part.Size * 0.5f;
        var corners = new Vector2[4];
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? -half.X : half.X,
                (i & 2) == 0 ? -half.Y : half.Y,
                (i & 4) == 0 ? -half.Z : half.Z
            );
            var world = Vector3.Transform(Vector3.Transform(corner, turn) + part.Center, toWorld);
            low = MathF.Min(low, world.Y);
            high = MathF.Max(high, world.Y);
            // Bit 1 of the index picks x, bit 2 y and bit 4 z; dropping the y bit packs the bottom
            // corners into 0 to 3. Corner 5, at +x and +z, lands in slot 3.
            if ((i & 2) == 0)
                corners[(i & 1) | ((i & 4) >> 1)] = new Vector2(world.X, world.Z);
        }
        // Corners in order round the rectangle.
        (corners[2], corners[3]) = (corners[3], corners[2]);
        return new Plan(corners, low, high);
    }

    // Whether two upright boxes share any room: their heights overlap and no side of either plan separates them.
    private static bool Overlap(Plan a, Plan b)
    {
        // Boxes that merely touch, in height here or in plan below, do not count as overlapping,
        // so a crate may rest right against the brick.
        if (a.Top <= b.Bottom || b.Top <= a.Bottom)
            return false;
        foreach (var plan in new[] { a, b })
            for (var i = 0; i < 4; i++)
            {
                var edge = plan.Corners[(i + 1) % 4] - plan.Corners[i];
                // The normal of the side, left at the side's own length: both spans are scaled
                // alike, so the comparison is unaffected. One axis with a gap is proof that the
                // rectangles are apart.
                var axis = new Vector2(-edge.Y, edge.X);
                var (aLow, aHigh) = Span(a, axis);
                var (bLow, bHigh) = Span(b, axis);
                if (aHigh <= bLow || bHigh <= aLow)
                    return false;
            }
        return true;
    }

    /// <summary>
    /// The stretch a plan covers when its corners are projected on the axis.
    /// </summary>
    private static (float Low, float High) Span(Plan plan, Vector2 axis)
    {
        var dots = plan.Corners.Select(corner => Vector2.Dot(corner, axis)).ToArray();
        return (dots.Min(), dots.Max());
    }
}
