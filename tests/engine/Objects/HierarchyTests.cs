/*
 * Exercises the tree of scene objects through a real World: component lookup, inherited poses,
 * move notices, scene membership, destruction, and callbacks that throw or re-enter. Each test
 * builds its own world and calls Step where destruction or frame callbacks must have run before
 * the asserts. Thrower, CountingWatcher, Spawner and SelfDisabler record what the engine calls on
 * them, and the tests read those records afterwards. Poses are compared through AssertClose, since
 * rotations leave rounding errors.
 */
using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Objects;

public sealed class HierarchyTests
{
    private interface IMarker;

    private sealed class Marked : Component, IMarker;

    /// <summary>
    /// Each callback counts before it throws, so the counters show that a call was made even though
    /// it failed.
    /// </summary>
    private sealed class Thrower : Component
    {
        public int Updates;
        public int FixedUpdates;
        public int LateUpdates;

        protected internal override void OnUpdate()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }

        protected internal override void OnFixedUpdate()
        {
            FixedUpdates++;
            throw new InvalidOperationException("boom in the fixed step");
        }

        protected internal override void OnLateUpdate()
        {
            LateUpdates++;
            throw new InvalidOperationException("boom after the updates");
        }
    }

    private sealed class CountingWatcher : IPoseWatcher
    {
        public int Heard;

        public void PoseMayHaveChanged() => Heard++;
    }

    /// <summary>
    /// Creates an object from inside its own destruction. No parent or scene is given, so the world
    /// has to choose a scene at that very moment.
    /// </summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Made;

        protected internal override void OnDestroyed() => Made = new SceneObject(World, "made");
    }

    /// <summary>
    /// Re-enters deactivation from inside OnDisabled, through the object and through the component.
    /// The counter shows whether either nested call raised the callback again.
    /// </summary>
    private sealed class SelfDisabler : Component
    {
        public int Disabled;

        protected internal override void OnDisabled()
        {
            Disabled++;
            Object.SetActive(false);
            Enabled = false;
        }
    }

    [Fact]
    public void Lookup_by_interface_walks_parents_and_children_and_sees_destruction()
    {
        using var world = new World();
        var root = new SceneObject(world, "root");
        var middle = new SceneObject(world, "middle");
        var leaf = new SceneObject(world, "leaf");
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);
        var marker = middle.AddComponent<Marked>();

        Assert.Same(marker, leaf.GetComponentInParent<IMarker>());
        Assert.Same(marker, root.GetComponentInChildren<IMarker>());
        Assert.Same(leaf.Transform, root.Transform.Find("middle/leaf"));

        // Deactivating the middle hides the marker from searches in both directions unless
        // inactive objects are asked for; the marker itself is still alive.
        middle.SetActive(false);
        Assert.Null(root.GetComponentInChildren<IMarker>());
        Assert.Same(marker, root.GetComponentInChildren<IMarker>(includeInactive: true));
        Assert.Null(leaf.GetComponentInParent<IMarker>());
        Assert.Same(marker, leaf.GetComponentInParent<IMarker>(includeInactive: true));

        world.Destroy(marker);
        world.Step(0.01f);
        IMarker viaInterface = marker;
        Assert.False(Liveness.IsAlive(viaInterface));
        Assert.Null(root.GetComponentInChildren<IMarker>(includeInactive: true));
        // Destruction must not disturb equality or hashing: an entry stored through the interface
        // is still found through the concrete reference.
        var map = new Dictionary<IMarker, int> { [viaInterface] = 1 };
        Assert.Equal(1, map[marker]);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_pose()
    {
        using var world = new World();
        var parent = new SceneObject(world, "parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation3.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(world, "child");
        child.Transform.Position = new Vector3(1, 2, 3);

        // To keep a world scale of one under a parent scaled by 2, the child's local scale has to
        // become 0.5.
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        AssertClose(new Vector3(1, 2, 3), child.Transform.Position);
        AssertClose(Vector3.One, child.Transform.LossyScale);

        // The attach above left converted local values behind, so the child is detached and given
        // plain ones before the second case.
        child.Transform.SetParent(null, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalScale = Vector3.One;
        child.Transform.LocalRotation = Quaternion.Identity;
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Local (1,2,3) scaled by 2 then yawed right by 90 degrees: +z goes to +x, +x goes to -z.
        AssertClose(new Vector3(10 + 6, 4, -2), child.Transform.Position);
        AssertClose(new Vector3(1, 0, 0), parent.Transform.Forward);
    }

    [Fact]
    public void A_move_reaches_every_descendant_whichever_of_them_was_read_since()
    {
        using var world = new World();
        var top = new SceneObject(world, "top");
        var middle = new SceneObject(world, "middle");
        var bottom = new SceneObject(world, "bottom");
        middle.Transform.SetParent(top.Transform, keepWorldPose: false);
        bottom.Transform.SetParent(middle.Transform, keepWorldPose: false);
        bottom.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reading the bottom brings its pose up to date, so the moves below start from a chain
        // that has been read.
        AssertClose(new Vector3(0, 0, 1), bottom.Transform.Position);

        // The middle moves, then the top while the middle is still unread.
        middle.Transform.LocalPosition = new Vector3(0, 1, 0);
        top.Transform.Position = new Vector3(5, 0, 0);
        AssertClose(new Vector3(5, 1, 1), bottom.Transform.Position);

        // Only the middle is read, then the top moves again: the bottom, unread since, must still follow.
        middle.Transform.LocalPosition = new Vector3(0, 2, 0);
        AssertClose(new Vector3(5, 2, 0), middle.Transform.Position);
        top.Transform.Rotation = Rotation3.Euler(0, 90, 0);
        // Seen from the top, the bottom sits at (0,2,1). The yaw turns that to (1,2,0), and the
        // top's position (5,0,0) makes it (6,2,0).
        AssertClose(new Vector3(6, 2, 0), bottom.Transform.Position);
        // The version must change through an ancestor's move alone, with nothing set on the bottom
        // itself.
        var version = bottom.Transform.Version;
        top.Transform.Position = new Vector3(0, 0, 0);
        Assert.NotEqual(version, bottom.Transform.Version);
    }

    // Only nodes with a watcher below them are marked at a move; the rest learn of it when read. A watcher must
    // still hear every move above it: one added under a moved, unread ancestor, or carried under a new parent too.
    [Fact]
    public void A_watcher_hears_each_move_above_it_once_until_read_wherever_it_was_added_or_moved()
    {
        using var world = new World();
        var top = new SceneObject(world, "top");
        var other = new SceneObject(world, "other");
        var middle = new SceneObject(world, "middle");
        var bottom = new SceneObject(world, "bottom");
        var side = new SceneObject(world, "side");
        middle.Transform.SetParent(top.Transform, keepWorldPose: false);
        bottom.Transform.SetParent(middle.Transform, keepWorldPose: false);
        side.Transform.SetParent(top.Transform, keepWorldPose: false);
        _ = bottom.Transform.Version;
        top.Transform.Position = new Vector3(1, 0, 0);
        var watcher = new CountingWatcher();

        // Added under a top that moved and is unread.
        bottom.Transform.Watch(watcher);
        top.Transform.Position = new Vector3(2, 0, 0);
        top.Transform.Position = new Vector3(3, 0, 0);
        // Two moves give one notice, because nothing under the top was read between them.
        Assert.Equal(1, watcher.Heard);
        // This read also lets the watcher hear the next move. The side branch is not above the
        // bottom, so only the top's turn should raise the count to 2.
        AssertClose(new Vector3(3, 0, 0), bottom.Transform.Position);
        side.Transform.LocalPosition = new Vector3(0, 1, 0);
        top.Transform.Rotation = Rotation3.Euler(0, 90, 0);
        Assert.Equal(2, watcher.Heard);

        // Carried under another parent: that one's moves reach it, the old one's no longer do.
        _ = bottom.Transform.Version;
        middle.Transform.SetParent(other.Transform, keepWorldPose: false);
        // Changing the parent counts as a move for those carried along, which takes the count from
        // 2 to 3.
        Assert.Equal(3, watcher.Heard);
        _ = bottom.Transform.Version;
        top.Transform.Position = Vector3.Zero;
        other.Transform.Position = new Vector3(0, 0, 4);
        Assert.Equal(4, watcher.Heard);
        AssertClose(new Vector3(0, 0, 4), bottom.Transform.Position);

        bottom.Transform.Unwatch(watcher);
        // The move is no longer announced, yet the bottom's pose must still follow it when read.
        other.Transform.Position = Vector3.Zero;
        Assert.Equal(4, watcher.Heard);
        AssertClose(Vector3.Zero, bottom.Transform.Position);
    }

    [Fact]
    public void Parentless_objects_land_in_the_active_scene_and_move_between_scenes()
    {
        using var world = new World();
        var first = world.Scenes.ActiveScene;
        var second = world.Scenes.Create("second");
        Assert.True(world.Scenes.SetActive(second));
        var item = new SceneObject(world, "item");
        Assert.Same(second, item.Scene);

        world.Scenes.Move(item, first);
        Assert.Same(first, item.Scene);
        Assert.DoesNotContain(item, second.RootObjects);

        // Marking has to come before the unload, which the item then outlives in the survivors'
        // scene.
        world.Scenes.MarkSurvivesLoad(item);
        world.Scenes.Unload(first);
        Assert.True(Liveness.IsAlive(item));
        Assert.Equal(SceneManager.SurvivorsSceneName, item.Scene!.Name);
    }

    [Fact]
    public void An_object_made_while_its_scene_unloads_lands_in_the_next_active_scene()
    {
        using var world = new World();
        var first = world.Scenes.ActiveScene;
        var doomed = world.Scenes.Create("doomed");
        // Made active first so that the spawner's object lands in the scene about to be unloaded.
        world.Scenes.SetActive(doomed);
        var spawner = new SceneObject(world).AddComponent<Spawner>();

        world.Scenes.Unload(doomed);

        // No Step comes between, so this relies on Unload having run OnDestroyed before it
        // returned.
        Assert.Same(first, spawner.Made!.Scene);
        Assert.Contains(spawner.Made, first.RootObjects);
    }

    [Fact]
    public void A_destroyed_object_can_neither_move_nor_take_children()
    {
        using var world = new World();
        var gone = new SceneObject(world, "gone");
        var other = new SceneObject(world, "other");
        world.Destroy(gone);
        world.Step(0.01f);

        Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(gone.Transform));
        Assert.Throws<InvalidOperationException>(() => gone.Transform.SetParent(other.Transform));
        Assert.Throws<InvalidOperationException>(() => world.Instantiate(other, gone.Transform));
        // The refused calls must leave nothing half done: the other object keeps its scene and the
        // destroyed one gains no child.
        Assert.Same(world.Scenes.ActiveScene, other.Scene);
        Assert.Equal(0, gone.Transform.ChildCount);
    }

    [Fact]
    public void A_component_joins_one_object_once_and_no_object_takes_a_second_transform()
    {
        using var world = new World();
        var first = new SceneObject(world, "first");
        var second = new SceneObject(world, "second");
        var marked = first.AddComponent(new Marked());

        Assert.Throws<ArgumentException>(() => second.AddComponent(marked));
        Assert.Throws<ArgumentException>(() => first.AddComponent(marked));
        Assert.Throws<ArgumentException>(() => second.AddComponent<Transform>());
        Assert.Throws<ArgumentException>(() => second.AddComponent(typeof(Transform)));
        Assert.Same(first, marked.Object);
        // The transform counts as a component, so the first object holds two and the second just
        // one; the refused additions left no trace.
        Assert.Equal(2, first.Components.Count);
        Assert.Single(second.Components);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var world = new World();
        var thrower = new SceneObject(world).AddComponent<Thrower>();
        // A second thrower shows that one component's failure does not keep the next from being
        // called.
        var other = new SceneObject(world).AddComponent<Thrower>();
        world.Step(0.02f);
        world.Step(0.02f);
        // A component added between frames starts after the first frame's fixed step.
        foreach (var component in new[] { thrower, other })
        {
            Assert.Equal(2, component.Updates);
            Assert.Equal(1, component.FixedUpdates);
            Assert.Equal(2, component.LateUpdates);
        }
        // Each thrower fails in 2 updates, 1 fixed update and 2 late updates, which makes 5
        // errors, or 10 for both.
        Assert.Equal(10, world.Log.ErrorCount);
    }

    [Fact]
    public void Deactivation_tolerates_reentry()
    {
        using var world = new World();
        var disabler = new SceneObject(world).AddComponent<SelfDisabler>();
        disabler.Object.SetActive(false);
        Assert.Equal(1, disabler.Disabled);
        // The callback also cleared Enabled, so activating the object does not enable the
        // component again, and the later destruction has nothing to disable. The count therefore
        // stays at 1.
        disabler.Object.SetActive(true);
        Assert.Equal(1, disabler.Disabled);
        world.Destroy(disabler.Object);
        world.Step(0.01f);
        Assert.Equal(1, disabler.Disabled);
        // Exceptions in callbacks are logged and do not reach the test, so a failure during
        // re-entry would show only here.
        Assert.Equal(0, world.Log.ErrorCount);
    }

    /// <summary>
    /// The tolerance applies to the distance between the two points, not to each axis. A NaN fails
    /// too, since its comparison is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
