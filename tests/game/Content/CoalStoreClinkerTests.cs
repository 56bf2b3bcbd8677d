/*
 * Checks where the spilled clinker's ember trigger fires, by putting a player-tagged capsule on
 * chosen spots of the shipped scene and counting the trigger's notifications. Each test loads the
 * scene through LoadEmbers, subscribes a counter, and only then creates the courier, who starts at
 * a resting place at (-5, 0, -5). Stand moves the body and steps the world, so a count may be read
 * only after it returns. Heap positions come from the scene's own colliders, while the bare-stone
 * spots are fixed coordinates.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Flow.Graph.Components;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Content;

/// <summary>The coal store's spilled clinker burns where its ash heaps lie and nowhere round them.</summary>
[Collection(InProcessGames.Name)]
public sealed class CoalStoreClinkerTests
{
    private const float FrameSeconds = 0.02f;

    // Places on the floor (metres) where a volume too wide for the heaps once burned: by the quench pit's coping, at
    // the spill's far corner by the barrow, in the gap between the pit-side heaps, and on the planks.
    public static TheoryData<string, float, float> BareStone =>
        new()
        {
            { "by the quench pit", 3.9f, 16.45f },
            { "by the pit, towards the main", 3.8f, 14.9f },
            { "at the far corner by the barrow", 6.5f, 16.5f },
            { "before the heaps, towards the main", 5.2f, 14.5f },
            { "on the planks", 7.2f, 15.8f },
        };

    [Theory]
    [MemberData(nameof(BareStone))]
    public async Task Standing_on_the_bare_stone_round_the_heaps_catches_nothing(string place, float x, float z)
    {
        using var world = new World();
        var embers = await LoadEmbers(world);
        var catches = 0;
        embers.Subscribe(() => catches++);

        var courier = Courier(world);
        Stand(world, courier, new Vector3(x, 0f, z));

        Assert.True(catches == 0, $"the coat caught {place}");
    }

    [Fact]
    public async Task Stepping_onto_each_heap_catches_and_every_glowing_coal_lies_on_a_heap()
    {
        using var world = new World();
        var embers = await LoadEmbers(world);
        var catches = 0;
        embers.Subscribe(() => catches++);
        var heaps = embers.Object.GetComponents<CapsuleCollider>().Where(volume => volume.IsTrigger).ToList();
        Assert.NotEmpty(heaps);
        var courier = Courier(world);

        foreach (var heap in heaps)
        {
            // A collider's centre is local to its object, so it is turned into a world point, then
            // dropped to floor height because the courier's pivot is at the feet.
            var centre = Floor(heap.Transform.TransformPoint(heap.Center));
            // Going back to the resting place first makes each heap a fresh entry. The count is
            // read after that move, so only the step onto this heap can raise it.
            Stand(world, courier, new Vector3(-5f, 0f, -5f));
            var before = catches;
            Stand(world, courier, centre);
            Assert.True(catches > before, $"the heap at {centre} did not catch");
        }

        var coals = embers.Object.Transform.Parent!.Find("Glow")!.Object.GetComponent<ShapeMesh>()!;
        // Distance is measured across the floor only, so a coal's height has no effect. A coal
        // exactly on a heap's rim fails, as the comparison is strict.
        foreach (var coal in coals.Parts)
            Assert.True(
                heaps.Any(heap =>
                    Vector2.Distance(Flat(coal.Center), Flat(heap.Transform.TransformPoint(heap.Center))) < heap.Radius
                ),
                $"the coal at {coal.Center} lies on bare stone"
            );
    }

    [Fact]
    public async Task Walking_over_the_heaps_one_after_another_catches_once()
    {
        using var world = new World();
        var embers = await LoadEmbers(world);
        var catches = 0;
        embers.Subscribe(() => catches++);
        var centres = embers
            .Object.GetComponents<CapsuleCollider>()
            .Select(heap => Floor(heap.Transform.TransformPoint(heap.Center)))
            .ToList();
        var courier = Courier(world);

        // Each leg is walked in tenths from 0.0 to 0.9, since its end is the next leg's start; the
        // last centre is added after the loop. Three heaps give 2 x 10 + 1 = 21 stands.
        for (var leg = 0; leg + 1 < centres.Count; leg++)
        for (var step = 0; step < 10; step++)
            Stand(world, courier, Vector3.Lerp(centres[leg], centres[leg + 1], step / 10f));
        Stand(world, courier, centres[^1]);

        Assert.Equal(1, catches);
    }

    private static async Task<TriggerEnterFlowComponent> LoadEmbers(World world)
    {
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scene = await world.Scenes.LoadAsync("works-coalstore", SceneLoadMode.Single);
        var clinker = scene.RootObjects.First(root => root.Name == "Clinker");
        return clinker.Transform.Find("Embers")!.Object.GetComponent<TriggerEnterFlowComponent>()!;
    }

    /// <summary>The courier's body as the player template builds it: a 0.3 m by 1.8 m capsule standing on its pivot.</summary>
    private static SceneObject Courier(World world)
    {
        var courier = new SceneObject(world, "Player")
        {
            Tag = PlayerContactFlowComponent.PlayerTag,
            Layer = PhysicsWorld.Of(world).Layers.LayerOf("Player"),
        };
        courier.Transform.Position = new Vector3(-5f, 0f, -5f);
        var body = courier.AddComponent<CapsuleController>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        // Half the height: 0.9 - 1.8 / 2 = 0 puts the capsule's foot at the pivot, so a position
        // with Y = 0 stands on the floor.
        body.Center = new Vector3(0f, 0.9f, 0f);
        world.Step(FrameSeconds);
        return courier;
    }

    /// <summary>
    /// Sets the position outright instead of walking there, so the floor between two places is not
    /// crossed.
    /// </summary>
    private static void Stand(World world, SceneObject courier, Vector3 at)
    {
        courier.Transform.Position = at;
        world.Step(FrameSeconds);
        world.Step(FrameSeconds);
    }

    private static Vector3 Floor(Vector3 point) => point with { Y = 0f };

    /// <summary>
    /// World Z becomes the vector's Y.
    /// </summary>
    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);
}
