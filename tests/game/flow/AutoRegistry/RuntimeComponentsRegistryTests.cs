/*
 * Checks the RuntimeComponentsRegistry, which keeps batches of components by owner, and the
 * ComponentsRegistry list that a scene is authored with. The scene list becomes the registry's
 * first batch, with itself as owner, and later owners follow in attach order. Get walks the
 * components of one kind across the batches, while Snapshot gives the batches themselves.
 * SceneList and Make build objects in _world; the scene-loading test mounts a world of its own
 * from content written in the test.
 */
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Flow.AutoRegistry;

public sealed class RuntimeComponentsRegistryTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public async Task The_authored_scene_list_is_attached_at_once_without_duplicates_or_destroyed_entries()
    {
        // The authored list names A twice, an entry that gets destroyed, and B on an inactive
        // object. The expected batch is A then B, so being inactive doesn't exclude a component.
        using var folder = new ContentFolder(
            ("layers.yaml", "[Default]"),
            (
                "scenes/level.yaml",
                """
                - name: Level
                  components:
                    ComponentsRegistry: { components: [Level/A, Level/A, Level/Gone, Level/B] }
                  children:
                    - name: A
                      components: { Point: {} }
                    - name: Gone
                      components: { Point: {} }
                    - name: B
                      active: false
                      components: { Marker: {} }
                """
            )
        );
        var (world, _) = folder.Mount();
        // Using variables are disposed in reverse order, so the world goes before the folder it
        // was mounted from.
        using var owned = world;
        var scene = await world.Scenes.LoadAsync("level", SceneLoadMode.Single);
        var level = Assert.Single(scene.RootObjects);
        var list = level.GetComponent<ComponentsRegistry>()!;
        var a = level.Transform.Find("A")!.Object.GetComponent<Point>()!;
        var b = level.Transform.Find("B")!.Object.GetComponent<Marker>()!;
        // Gone has to be dead before the registry is built, and the step completes its
        // destruction.
        world.Destroy(level.Transform.Find("Gone")!.Object);
        world.Step(0.02f);

        var registry = new RuntimeComponentsRegistry(list);

        Assert.Equal(3, scene.ContentComponents.Count);
        Assert.True(registry.IsAttached(list));
        var batch = Assert.Single(registry.Snapshot());
        Assert.Same(list, batch.Owner);
        Assert.Equal<AutoRegisterBehaviour>([a, b], batch.Components);
        Assert.Equal([a], registry.Get<Point>());
        Assert.Equal([b], batch.Get<Marker>());
    }

    [Fact]
    public void Attaching_an_owner_again_returns_its_first_list_and_ignores_the_new_one()
    {
        var registry = new RuntimeComponentsRegistry(SceneList());
        var owner = new object();
        var first = Make<Point>("first");

        registry.Attach(owner, [first]);
        // The owner is the key: this call returns the batch of the first attach, and the second
        // point enters neither that batch nor the registry.
        var again = registry.Attach(owner, [Make<Point>("second")]);

        Assert.Equal<AutoRegisterBehaviour>([first], again.Components);
        Assert.Equal([first], registry.Get<Point>());
    }

    [Fact]
    public void A_batch_holding_another_owners_component_fails_and_leaves_no_trace()
    {
        var shared = Make<Point>("Guard");
        var registry = new RuntimeComponentsRegistry(SceneList());
        var first = new Owner("first group");
        var second = new Owner("second group");
        registry.Attach(first, [shared]);
        var fresh = Make<Point>("fresh");

        // The new component stands before the shared one, so the refusal comes with a valid
        // component already ahead of it.
        var failure = Assert.Throws<InvalidOperationException>(() => registry.Attach(second, [fresh, shared]));

        Assert.Equal("Component 'Guard' is already attached by owner 'first group'.", failure.Message);
        Assert.False(registry.IsAttached(second));
        Assert.Equal([shared], registry.Get<Point>());
        // This would throw if the refused batch had left the new component claimed by the second
        // owner.
        registry.Attach(new object(), [fresh]);
    }

    [Fact]
    public void A_detached_owners_components_can_be_attached_again_by_another_owner()
    {
        var registry = new RuntimeComponentsRegistry(SceneList());
        var npc = Make<Point>("npc");
        var group = new object();
        registry.Attach(group, [npc]);

        Assert.True(registry.Detach(group));
        // Detaching an owner that is already gone, or null, returns false instead of throwing.
        Assert.False(registry.Detach(group));
        Assert.False(registry.Detach(null));
        Assert.False(registry.IsAttached(group));
        Assert.Empty(registry.Get<Point>());

        var next = new object();
        // Detaching freed the component without destroying it. The new batch comes last, after
        // that of the scene list.
        registry.Attach(next, [npc]);
        Assert.Same(next, registry.Snapshot()[^1].Owner);
        Assert.True(Liveness.IsAlive(npc));
    }

    // Services walk the registry every frame (the companion's action points, the NPC handler), so a walk must not
    // allocate; the mix of kinds, an empty owner and a detached one keep the walk's own steps honest.
    [Fact]
    public void A_walk_of_one_kind_skips_other_kinds_and_empty_owners_and_allocates_nothing()
    {
        var scene = SceneList(Make<Marker>("m0"), Make<Point>("p0"));
        var registry = new RuntimeComponentsRegistry(scene);
        registry.Attach(new Owner("empty"), []);
        var gone = new Owner("gone");
        registry.Attach(gone, [Make<Point>("gone")]);
        registry.Attach(new Owner("mixed"), [Make<Marker>("m1"), Make<Point>("p1"), Make<Point>("p2")]);
        registry.Detach(gone);

        // A first walk runs before the measured one, so one-time costs such as JIT compilation
        // stay out of the byte count.
        var walked = 0;
        foreach (var _ in registry.Get<Point>())
            walked++;
        // The counter covers the current thread. The measured loop uses foreach straight on the
        // result, because a LINQ call there would allocate its own iterator.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var names = 0;
        foreach (var point in registry.Get<Point>())
            names += point.Object.Name.Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The points p0, p1 and p2 make 3 steps and 3 * 2 = 6 name characters; the detached "gone"
        // point would have made it 4 and 10.
        Assert.Equal((3, 6), (walked, names));
        Assert.Equal(["m0", "m1"], registry.Get<Marker>().Select(marker => marker.Object.Name));
    }

    [Fact]
    public void Owners_keep_attach_order_after_one_in_the_middle_is_detached()
    {
        var scene = SceneList(Make<Point>("scene"));
        var registry = new RuntimeComponentsRegistry(scene);
        var owners = Enumerable.Range(0, 4).Select(i => new Owner($"group {i}")).ToArray();
        foreach (var owner in owners)
            registry.Attach(owner, [Make<Point>(owner.Name)]);

        // Group 1 leaves from the middle. The others must keep their order, and the late owner
        // must go to the end, not into the freed place.
        registry.Detach(owners[1]);
        registry.Attach(new Owner("late"), [Make<Point>("late")]);

        Assert.Equal(
            ["scene", "group 0", "group 2", "group 3", "late"],
            registry.Get<Point>().Select(point => point.Object.Name)
        );
        Assert.Equal(
            ["scene", "group 0", "group 2", "group 3", "late"],
            registry.Snapshot().Select(change => change.Components[0].Object.Name)
        );
    }

    [Fact]
    public void Missing_arguments_are_named()
    {
        var registry = new RuntimeComponentsRegistry(SceneList());

        Assert.Equal("owner", Assert.Throws<ArgumentNullException>(() => registry.Attach(null!, [])).ParamName);
        Assert.Equal(
            "components",
            Assert.Throws<ArgumentNullException>(() => registry.Attach(new object(), null!)).ParamName
        );
    }

    [Fact]
    public void The_authored_list_is_kept_by_register_unregister_and_cleanup()
    {
        var scene = SceneList();
        var kept = Make<Point>("kept");
        var gone = Make<Marker>("gone");

        scene.Register(kept);
        scene.Register(kept);
        scene.Register(gone);
        Assert.Equal<AutoRegisterBehaviour?>([kept, gone], scene.Components);
        Assert.Equal([gone], scene.Get<Marker>());

        _world.Destroy(gone);
        _world.Step(0.02f);
        // Cleanup drops the entry whose component was destroyed and keeps the live one.
        scene.Cleanup();
        Assert.Equal<AutoRegisterBehaviour?>([kept], scene.Components);

        scene.Unregister(kept);
        Assert.Empty(scene.Components);
    }

    /// <summary>
    /// Fills the list before returning it, so that a registry built from it takes these components
    /// as its scene batch.
    /// </summary>
    private ComponentsRegistry SceneList(params AutoRegisterBehaviour[] components)
    {
        var registry = new SceneObject(_world, "Registry").AddComponent<ComponentsRegistry>();
        foreach (var component in components)
            registry.Register(component);
        return registry;
    }

    /// <summary>
    /// Gives each component its own object, whose name then identifies it in the assertions.
    /// </summary>
    private T Make<T>(string name)
        where T : AutoRegisterBehaviour, new() => new SceneObject(_world, name).AddComponent<T>();

    private sealed record Owner(string Name)
    {
        /// <summary>
        /// Puts the bare name into the registry's failure message, where a record would otherwise
        /// print its type and properties.
        /// </summary>
        public override string ToString() => Name;
    }
}

/// <summary>A scene point that services look for.</summary>
public sealed class Point : AutoRegisterBehaviour;

/// <summary>A second kind of auto-registered component.</summary>
public sealed class Marker : AutoRegisterBehaviour;
