/*
 * Checks the masked ray and box queries of PhysicsWorld against reference answers worked out from
 * the Jitter tree, in a world that is changed at random between queries. The test builds tiles,
 * walkers, crates and couriers, then for 40 frames moves, steps and disturbs them, and calls
 * AssertQueriesAgree after each of these stages. That method draws masks and trigger modes and
 * passes them to the ray and the box comparison. One Random per sample goes through all the
 * helpers, so the order of its draws fixes both the scene and the queries.
 */
using System.Numerics;
using CsCheck;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

public sealed class LayerTreeTests
{
    private const int Walkers = 24;
    /// <summary>
    /// Layers are bit positions in a mask: layer 3 is chosen by 1 &lt;&lt; 3 = 8, layer 5 by 1
    /// &lt;&lt; 5 = 32.
    /// </summary>
    private const int SolidLayer = 3;
    private const int TriggerLayer = 5;
    private const int BodyLayer = 15;
    private const int ReachLayer = 2;

    /// <summary>
    /// The third mask, 8 | 1 = 9, covers both layers a tile switches between, so a switch must not
    /// change its answer, while the first mask gains or loses the tile. Layer 9 is empty until
    /// Disturb puts a walker's root there, so the last mask also tests queries that should find
    /// nothing.
    /// </summary>
    private static readonly int[] Masks =
    [
        1 << SolidLayer,
        1 << TriggerLayer,
        (1 << SolidLayer) | (1 << 0),
        PhysicsLayers.DefaultRayMask,
        PhysicsLayers.AllMask,
        1 << 9,
    ];

    /// <summary>
    /// A crowd of kinematic walkers, each with a trigger box and a solid body on layers of their own, walks over
    /// overlapping floor tiles whose tops are level (so rays tie between them) among falling crates, while layers
    /// change, colliders are switched off and on, resized and carried off, and bodies turn kinematic, are switched
    /// off or teleported, and walkers and couriers are teleported; every ray and box query with a mask answers as the library's full walk does.
    /// </summary>
    [Fact]
    public void Masked_rays_and_boxes_answer_as_the_librarys_full_walk_in_a_changing_crowd()
    {
        // CsCheck may run samples on several threads, so the world, the Random and the lists are
        // made inside the lambda and nothing mutable is shared between samples.
        Gen.Int.Sample(
            seed =>
            {
                var random = new Random(seed);
                using var world = new World();
                var physics = PhysicsWorld.Of(world);
                var tiles = Tiles(world, random);
                // ToList builds the walkers here and once. Left lazy, the sequence would create
                // new walkers and use up more random draws at each enumeration.
                var walkers = Enumerable.Range(0, Walkers).Select(_ => Walker(world, random)).ToList();
                var crates = Enumerable.Range(0, 6).Select(_ => Crate(world, random)).ToList();
                var couriers = Enumerable
                    .Range(0, 2)
                    .Select(_ => PhysicsScene.AddController(world, new Vector3(random.Next(-6, 7), 0f, 0f)))
                    .ToList();
                for (var frame = 0; frame < 40; frame++)
                {
                    // Moves each walker by at most 0.2 m along x and z: (0 to 1, less 0.5) * 0.4.
                    // The move goes through the transform, before the step.
                    foreach (var walker in walkers)
                        walker.Transform.Position +=
                            new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 0.4f;
                    world.Step(0.02f);
                    AssertQueriesAgree(physics, random);
                    // One change alone since the last query, then a step that moves only what falls.
                    Disturb(random, tiles, walkers, crates, couriers);
                    // No step has run since the disturbance, so the queries themselves have to
                    // take the change in.
                    AssertQueriesAgree(physics, random);
                    world.Step(0.02f);
                    AssertQueriesAgree(physics, random);
                    // A layer changed with nothing moved since the last query.
                    var tile = tiles[random.Next(tiles.Count)];
                    tile.Object.Layer = tile.Object.Layer == SolidLayer ? 0 : SolidLayer;
                    AssertQueriesAgree(physics, random);
                }
            },
            iter: 12
        );
    }

    /// <summary>
    /// Asks twelve ray and box pairs. The trigger mode goes to the ray only; the box comparison
    /// chooses by layer alone.
    /// </summary>
    private static void AssertQueriesAgree(PhysicsWorld physics, Random random)
    {
        for (var query = 0; query < 12; query++)
        {
            var mask = Masks[random.Next(Masks.Length)];
            var triggers = random.Next(2) == 0 ? TriggerMode.Ignore : TriggerMode.Collide;
            AssertRayAgrees(physics, random, mask, triggers);
            AssertBoxAgrees(physics, random, mask);
        }
    }

    private static List<BoxCollider> Tiles(World world, Random random)
    {
        var tiles = new List<BoxCollider>();
        for (var i = 0; i < 16; i++)
        {
            // A centre at y = -0.5 and a height of 1 put the top of every tile at y = 0. Sides of
            // 3 to 5 m on whole-metre centres make neighbours overlap, which gives a ray straight
            // down several equal distances to choose from.
            var tile = PhysicsScene.AddBox(
                world,
                "Tile",
                new Vector3(random.Next(-6, 7), -0.5f, random.Next(-6, 7)),
                new Vector3(3f + random.Next(3), 1f, 3f + random.Next(3))
            );
            tile.Object.Layer = random.Next(2) == 0 ? SolidLayer : 0;
            tiles.Add(tile);
        }
        return tiles;
    }

    /// <summary>
    /// Builds three shapes on three layers that move with one root: a trigger box on the root, a
    /// solid capsule on a child without a body, and a trigger box on a child with a kinematic body
    /// of its own. A mask can therefore pick one part of a walker and leave the others.
    /// </summary>
    private static SceneObject Walker(World world, Random random)
    {
        var root = new SceneObject(world, "Walker") { Layer = TriggerLayer };
        root.Transform.Position = new Vector3(random.Next(-8, 9), 0f, random.Next(-8, 9));
        var hitBox = root.AddComponent<BoxCollider>();
        hitBox.Size = new Vector3(0.6f, 2f, 0.5f);
        hitBox.Center = new Vector3(0f, 1f, 0f);
        hitBox.IsTrigger = true;
        root.AddComponent<RigidBody>().IsKinematic = true;
        var body = new SceneObject(world, "Body") { Layer = BodyLayer };
        // With false the child keeps its local pose, so it lands on the root, wherever that was
        // placed.
        body.Transform.SetParent(root.Transform, false);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.15f;
        capsule.Height = 1.9f;
        capsule.Center = new Vector3(0f, 0.95f, 0f);
        var reach = new SceneObject(world, "Reach") { Layer = ReachLayer };
        reach.Transform.SetParent(root.Transform, false);
        var box = reach.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.8f, 2.2f);
        // Reaches from 0.4 m behind the root to 1.8 m in front of it: 0.7 - 1.1 to 0.7 + 1.1.
        box.Center = new Vector3(0f, 0.9f, 0.7f);
        box.IsTrigger = true;
        reach.AddComponent<RigidBody>().IsKinematic = true;
        return root;
    }

    // A crate that falls, tumbles and sleeps: the step moves it in the tree.
    private static RigidBody Crate(World world, Random random)
    {
        var crate = PhysicsScene.AddBox(
            world,
            "Crate",
            new Vector3(random.Next(-6, 7), 1f + 3f * random.NextSingle(), random.Next(-6, 7)),
            new Vector3(0.6f)
        );
        crate.Object.Layer = SolidLayer;
        return crate.Object.AddComponent<RigidBody>();
    }

    // Layers change without the tree changing, and shapes leave, join, grow, move with a new parent and change body.
    private static void Disturb(
        Random random,
        List<BoxCollider> tiles,
        List<SceneObject> walkers,
        List<RigidBody> crates,
        List<CapsuleController> couriers
    )
    {
        // The tile, walker, crate and place are drawn before the case is known, used or not.
        // Moving a draw into a case would change what a given seed produces.
        var tile = tiles[random.Next(tiles.Count)];
        var walker = walkers[random.Next(walkers.Count)];
        var crate = crates[random.Next(crates.Count)];
        var somewhere = new Vector3(random.Next(-8, 9), 0f, random.Next(-8, 9));
        // Next(12) gives 0 to 11, so the default case stands for 11 alone and is as likely as the
        // others.
        switch (random.Next(12))
        {
            case 0:
                tile.Object.Layer = tile.Object.Layer == SolidLayer ? 0 : SolidLayer;
                break;
            case 1:
                tile.Enabled = !tile.Enabled;
                break;
            case 2:
                // Only the root's own Layer is set here; the Body and Reach children have their
                // own.
                walker.Layer = walker.Layer == TriggerLayer ? 9 : TriggerLayer;
                break;
            case 3:
                // The height stays 1, so a resized tile keeps its top level with the rest and rays
                // can still tie.
                tile.Size = new Vector3(2f + 4f * random.NextSingle(), 1f, 2f + 4f * random.NextSingle());
                break;
            case 4:
                // Carried by a walker, the tile joins its body; set down again, it is static once more.
                tile.Transform.SetParent(tile.Transform.Parent is null ? walker.Transform : null, true);
                break;
            case 5:
                crate.IsKinematic = !crate.IsKinematic;
                break;
            case 6:
                crate.Enabled = !crate.Enabled;
                break;
            case 7:
                // Sets the position on the body, not on its transform as the walker and courier
                // cases do, so the other way of teleporting is covered too.
                crate.Position = new Vector3(random.Next(-6, 7), 2f, random.Next(-6, 7));
                break;
            case 8:
                walker.SetActive(!walker.ActiveSelf);
                break;
            case 9:
                walker.Transform.Position = somewhere;
                break;
            case 10:
                couriers[random.Next(couriers.Count)].Transform.Position = somewhere;
                break;
            default:
                tile.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0f, 0f);
                break;
        }
    }

    /// <summary>
    /// Compares one masked ray with a walk of the whole tree under the same rules: the owner's
    /// layer is in the mask, triggers count only when asked for, and a shape the ray starts inside
    /// is passed.
    /// </summary>
    private static void AssertRayAgrees(PhysicsWorld physics, Random random, int mask, TriggerMode triggers)
    {
        var origin = new Vector3(random.Next(-8, 9) + random.NextSingle(), 0.5f + 3f * random.NextSingle(), 0f);
        origin.Z = random.Next(-8, 9) + random.NextSingle();
        // Straight down half the time: a floor ray ties between level tiles.
        var direction =
            random.Next(2) == 0
                ? -Vector3.UnitY
                : Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -0.5f, random.NextSingle() - 0.5f));
        // The query under test goes first because it brings moved transforms into the tree. The
        // direct walk below reads the tree as it stands, so in the other order it could answer for
        // old poses.
        var found = physics.Raycast(origin, direction, out var hit, 30f, mask, triggers);
        var hitTriggers = triggers == TriggerMode.Collide;
        // As the query takes its direction, divided by its length.
        direction /= direction.Length();
        // The first callback drops shapes before they are tested, the second drops hits at
        // distance 0, which is what a ray starting inside a shape gets. With a direction of length
        // 1, lambda is the distance in metres.
        var expected = physics.Jitter.DynamicTree.RayCast(
            origin.ToJitter(),
            direction.ToJitter(),
            30f,
            proxy => Accepts(proxy, mask, hitTriggers),
            result => result.Lambda > 0f,
            out var proxy,
            out _,
            out var lambda
        );
        Assert.Equal(expected, found);
        if (!found)
            return;
        // Asks for the very same collider, so where level tiles tie, the masked query must settle
        // on the one the full walk settles on. The proxy is not null here, since both sides found
        // a hit.
        Assert.Same(QueryRunner.OwnerOf(proxy!), hit.Collider);
        // Compared without a tolerance, which works only because both sides use a direction
        // normalised in the same way.
        Assert.Equal(lambda, hit.Distance);
    }

    /// <summary>
    /// Compares the masked candidates for a box with the unmasked candidates filtered here by
    /// layer. Triggers stay in on both sides.
    /// </summary>
    private static void AssertBoxAgrees(PhysicsWorld physics, Random random, int mask)
    {
        var center = new JVector(random.Next(-8, 9), random.NextSingle() * 2f, random.Next(-8, 9));
        var extent = new JVector(0.5f + 3f * random.NextSingle());
        var bounds = new JBoundingBox(center - extent, center + extent);
        // Candidates is called directly on the query runner, so the transforms changed since the
        // last query are synced by hand first.
        physics.SyncTransforms();
        var expected = new List<IDynamicTreeProxy>();
        // The unmasked answer is copied into the list and disposed before the masked one is asked
        // for, so the two are not held at the same time.
        using (var everything = physics.Queries.Candidates(bounds))
            for (var i = 0; i < everything.Count; i++)
                if (((1 << QueryRunner.OwnerOf(everything[i])!.Object.Layer) & mask) != 0)
                    expected.Add(everything[i]);
        var found = new List<IDynamicTreeProxy>();
        using (var masked = physics.Queries.Candidates(bounds, mask))
            for (var i = 0; i < masked.Count; i++)
                found.Add(masked[i]);
        // Equality of lists includes order: the masked walk must give its candidates in the same
        // sequence as the full one.
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Rejects a proxy that no collider owns. With mask 9, an owner on layer 3 passes (8 &amp; 9 =
    /// 8) and one on layer 5 does not (32 &amp; 9 = 0).
    /// </summary>
    private static bool Accepts(IDynamicTreeProxy proxy, int mask, bool hitTriggers) =>
        QueryRunner.OwnerOf(proxy) is { } owner
        && (hitTriggers || !owner.IsTrigger)
        && ((1 << owner.Object.Layer) & mask) != 0;
}
