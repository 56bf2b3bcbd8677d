using System.Numerics;
using System.Reflection;
using CodeBase.Inventory.Items;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Content;

/// <summary>What stands on the floor of a level where a courier walks, or lies within the drop of a piece let go from the hand, is solid: nobody walks into it and nothing let go sinks into it.</summary>
[Collection(InProcessGames.Name)]
public sealed class SolidFurnitureTests
{
    /// <summary>Metres from the floor below to the top of a drawn thing over which a piece let go from the hand (1.05 m up) may come to rest.</summary>
    private const float DropReach = 1.3f;

    /// <summary>Metres a thing must rise from the floor to stand in a walker's way: more than a walker steps over.</summary>
    private const float InTheWay = 0.3f;

    /// <summary>Metres a thing must measure across both ways to stop a walker or catch a piece.</summary>
    private const float Across = 0.2f;

    /// <summary>Metres of thickness under which a thing laid on the floor is the floor's own dressing, a slab or a plate a piece rests on as on the floor.</summary>
    private const float FloorDressing = 0.1f;

    /// <summary>Drawn things left without a collider, by the start of their path (scene, then object), and why.</summary>
    private static readonly (string Path, string Why)[] LeftOpen =
    [
        ("works-env Pipes#6", "the flue over the boiler's top, four metres up"),
        (
            "works-cistern Pipes#5",
            "the drain across the west walkway at the shin: solid, it would cut that walkway off from the north one"
        ),
        ("works-coalstore MainDown/Wreck#4", "torn lagging lying flat on the floor"),
        (
            "works-coalstore Clinker",
            "the clinker bed's lumps and embers, a few centimetres over the floor where it burns"
        ),
        ("yard FortuneBooth/Sign", "the sign over the booth's roof"),
        ("yard-env SweetStall#", "the stall's awnings over its roof"),
        ("yard-timing WheelOfLuck#", "the wheel stall's canopy over its roof"),
        ("yard-env YardFence#", "the caps on the fence's posts, over the posts' own colliders by their thickness"),
        ("yard-car EastFence#", "the caps on the fence's posts, over the posts' own colliders by their thickness"),
        ("yard-car Kerbs#", "the track's kerbs, ten centimetres high, which the car's wheels ride over"),
        ("yard-car GateLane#", "the kerbs of the car's lane to the gate, which its wheels ride over"),
        ("yard-football KickAbout/Goal/", "a frame round the mouth: its posts and bar have their own colliders"),
        (
            "yard-spear Backstop#",
            "the straw bales behind the target, inside the fenced range, where spears stop at the board"
        ),
        ("boiler-hall Fight/Pickups/", "the fight's boxes of rounds, taken by walking over them"),
        ("boiler-hall Fight/Mechanisms/", "the spheres' pedestals on Quillfen's catwalk, out of the courier's reach"),
    ];

    /// <summary>Metres across that a floor under a drawn thing must measure both ways for a courier to stand on it.</summary>
    private const float StandingRoom = 1f;

    private static readonly string[] Surveyed = ["Lodge", "Works", "Yard", "Boiler", "Road"];

    public static TheoryData<string> Levels() => new(Surveyed);

    /// <summary>The fight's and the road's scenes, which the levels' list does not hold.</summary>
    private static readonly Dictionary<string, string[]> MinigameScenes = new()
    {
        ["Boiler"] = ["boiler-hall"],
        ["Road"] = ["mountain-road"],
    };

    // A level's logic scene and its environments as the game loads them, so a scene added to a level is surveyed too.
    private static string[] ScenesOf(AssetStore store, string level)
    {
        if (MinigameScenes.TryGetValue(level, out var scenes))
            return scenes;
        var config = Assert.Single(ShippedLevels(store), shipped => shipped.Id == level);
        return [config.Logic!.Value, .. config.Environments.Select(environment => environment.Value)];
    }

    private static IReadOnlyList<GameplaySceneConfig> ShippedLevels(AssetStore store) =>
        store.Load<SceneConfigsRepository>("SceneConfigsRepository").Asset.GameplayScenes;

    [Fact]
    public void Every_shipped_level_is_surveyed()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        Assert.All(ShippedLevels(store), level => Assert.Contains(level.Id, Surveyed));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Every_drawn_thing_a_courier_walks_into_or_drops_a_piece_on_is_solid(string level)
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var physics = PhysicsWorld.Of(world);
        physics.UseContent(store);
        var loaded = new List<Scene>();
        foreach (var key in ScenesOf(store, level))
            loaded.Add(
                await world.Scenes.LoadAsync(key, loaded.Count == 0 ? SceneLoadMode.Single : SceneLoadMode.Additive)
            );
        world.Step(1f / 60f);
        var mask = SolidMask(physics.Layers);

        var open = new List<string>();
        foreach (var scene in loaded)
        foreach (var (path, box) in DrawnBoxes(scene))
            if (
                Reachable(physics, mask, box)
                && !physics.CheckBox(box.Center, box.Half * 0.5f, box.Rotation, mask, TriggerMode.Ignore)
            )
                if (!LeftOpen.Any(left => path.StartsWith(left.Path, StringComparison.Ordinal)))
                    open.Add($"{path} at {box.Center:0.00} size {box.Half * 2f:0.00}");
        Assert.True(open.Count == 0, string.Join(Environment.NewLine, open));
    }

    private readonly record struct DrawnBox(Vector3 Center, Vector3 Half, Quaternion Rotation);

    // Each part of a shape, and each mesh drawn from a model, of what stays put: no piece, body or walker.
    private static IEnumerable<(string Path, DrawnBox Box)> DrawnBoxes(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            foreach (var shape in root.GetComponentsInChildren<ShapeMesh>())
            {
                if (Moves(shape.Object))
                    continue;
                var transform = shape.Transform;
                for (var i = 0; i < shape.Parts.Count; i++)
                {
                    var part = shape.Parts[i];
                    var size =
                        part.Kind == ShapeKind.Box
                            ? part.Size
                            : new Vector3(part.Radius * 2f, part.Height, part.Radius * 2f);
                    yield return (
                        $"{scene.Name} {PathOf(transform)}#{i}",
                        new DrawnBox(
                            transform.TransformPoint(part.Center),
                            size * transform.LossyScale * 0.5f,
                            transform.Rotation * Rotation3.Euler(part.Rotation)
                        )
                    );
                }
            }
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
                if (renderer.GetComponent<ShapeMesh>() is null && !Moves(renderer.Object))
                    yield return (
                        $"{scene.Name} {PathOf(renderer.Transform)}",
                        new DrawnBox(renderer.Bounds.Center, renderer.Bounds.Extents, Quaternion.Identity)
                    );
        }
    }

    // Standing on the floor high enough to walk into, or with a top within a piece's drop, broad enough either way;
    // a thin slab on the floor is the floor's dressing.
    private static bool Reachable(PhysicsWorld physics, int mask, DrawnBox box)
    {
        var up = UprightHalf(box);
        var across = new Vector2(box.Half.X, box.Half.Z) * 2f;
        if (across.X < Across || across.Y < Across || up < 0.015f)
            return false;
        var bottom = box.Center.Y - up;
        if (FloorUnder(physics, mask, box.Center with { Y = bottom + 0.01f }) is not { } floor)
            return false;
        var gap = bottom - floor;
        var height = up * 2f;
        if (gap <= 0.02f && height < FloorDressing)
            return false;
        return (gap <= 0.06f && height >= InTheWay) || gap + height <= DropReach;
    }

    // The floor a courier stands on below the point, metres up: a post, a pedestal, a crate or a counter met on the
    // way down is looked past, since nobody stands on it to let a piece go.
    private static float? FloorUnder(PhysicsWorld physics, int mask, Vector3 point)
    {
        for (var tries = 0; tries < 8; tries++)
        {
            if (!physics.Raycast(point, -Vector3.UnitY, out var hit, 30f, mask, TriggerMode.Ignore))
                return null;
            var bounds = hit.Collider.Bounds;
            if (bounds.Size.X >= StandingRoom && bounds.Size.Z >= StandingRoom && RoomToStand(physics, mask, hit.Point))
                return hit.Point.Y;
            point = hit.Point with { Y = bounds.Min.Y - 0.01f };
        }
        return null;
    }

    // A courier's body, 0.3 m round and 1.8 m tall, fits over the point: no counter under an awning or a roof.
    private static bool RoomToStand(PhysicsWorld physics, int mask, Vector3 point) =>
        !physics.CheckCapsule(
            point + Vector3.UnitY * 0.35f,
            point + Vector3.UnitY * 1.5f,
            0.3f,
            mask,
            TriggerMode.Ignore
        );

    private static float UprightHalf(DrawnBox box) =>
        MathF.Abs(Vector3.Transform(Vector3.UnitX * box.Half.X, box.Rotation).Y)
        + MathF.Abs(Vector3.Transform(Vector3.UnitY * box.Half.Y, box.Rotation).Y)
        + MathF.Abs(Vector3.Transform(Vector3.UnitZ * box.Half.Z, box.Rotation).Y);

    private static bool Moves(SceneObject drawn) =>
        drawn.GetComponentInParent<RigidBody>() is not null
        || drawn.GetComponentInParent<Item>() is not null
        || drawn.GetComponentInParent<CodeBase.Npc.Npc>() is not null
        || drawn.GetComponentInParent<Animator>() is { } model
            && (
                model.GetComponent<ModelClipPlayer>() is not null
                || model.GetComponentInChildren<CpuSkinnedMesh>() is not null
            );

    // What a walker or a piece let go stands on or meets: neither a body nor what is carried or thrown.
    private static int SolidMask(PhysicsLayers layers)
    {
        var mask = layers.CollisionMaskOf(layers.LayerOf("Props")) | layers.CollisionMaskOf(layers.LayerOf("Player"));
        foreach (var name in new[] { "Player", "Npc", "Bodies", "Carried", "Projectile" })
            mask &= ~(1 << layers.LayerOf(name));
        return mask;
    }

    private static string PathOf(Transform transform) =>
        transform.Parent is { } parent ? $"{PathOf(parent)}/{transform.Object.Name}" : transform.Object.Name;
}
