/*
 * Drives a World through explicit Step calls and checks when component callbacks run, when
 * destruction takes effect and what teardown leaves behind. The nested components are probes: they
 * log callback names, count updates, re-parent themselves or do nothing, and the tests attach them
 * to fresh SceneObjects. Creation, enabling and disabling happen inside AddComponent or SetActive,
 * while start, update and destruction need a Step, so where a test steps is part of what it
 * proves. Two tests also read world.Lifecycle.TickingCount, which counts ticking callbacks, not
 * components.
 */
using Rimehall.Engine.Objects;
using Xunit.Abstractions;

namespace Rimehall.Engine.Tests.Objects;

public sealed class LifecycleTests(ITestOutputHelper output)
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];
        public string Label = "";

        protected internal override void OnCreated() => Calls.Add($"{Label}created");

        protected internal override void OnEnabled() => Calls.Add($"{Label}enabled");

        protected internal override void OnDisabled() => Calls.Add($"{Label}disabled");

        protected internal override void OnStart() => Calls.Add($"{Label}start");

        protected internal override void OnUpdate() => Calls.Add($"{Label}update");

        protected internal override void OnLateUpdate() => Calls.Add($"{Label}late");

        protected internal override void OnFixedUpdate() => Calls.Add($"{Label}fixed");

        protected internal override void OnDestroyed() => Calls.Add($"{Label}destroyed");
    }

    /// <summary>
    /// Overrides no callback, so ten thousand of these must leave TickingCount at 0.
    /// </summary>
    private sealed class Idle : Component;

    /// <summary>Moves its own object under another when created, as a click target that rides on a character does.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Has to be set before creation runs. The test can set it after AddComponent because the
        /// parent is inactive there, which holds OnCreated back until activation.
        /// </summary>
        public Transform? To;

        protected internal override void OnCreated() => Transform.SetParent(To, keepWorldPose: false);
    }

    /// <summary>
    /// The bodies are empty, but each override still counts: one component adds 3 to TickingCount,
    /// and 10,000 add 30,000.
    /// </summary>
    private sealed class Ticking : Component
    {
        protected internal override void OnUpdate() { }

        protected internal override void OnFixedUpdate() { }

        protected internal override void OnLateUpdate() { }
    }

    // Which children move away in their own creation: the first, the middle one, or two in a row.
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 0, 1 })]
    public void Every_child_is_created_when_its_parent_activates_even_when_a_sibling_moves_away_in_its_creation(
        int[] movers
    )
    {
        using var world = new World();
        var elsewhere = new SceneObject(world, "Elsewhere");
        var parent = new SceneObject(world, "Parent");
        parent.SetActive(false);
        var recorders = new List<Recorder>();
        for (var i = 0; i < 3; i++)
        {
            var child = new SceneObject(world, $"Child{i}");
            child.Transform.SetParent(parent.Transform);
            if (movers.Contains(i))
                child.AddComponent<Mover>().To = elsewhere.Transform;
            recorders.Add(child.AddComponent<Recorder>());
        }

        // Activation goes through the children while Mover takes some of them out of the parent.
        // If Child0 leaves, Child1 drops to index 0, and a plain index walk would go on to Child2
        // and miss it.
        parent.SetActive(true);

        Assert.All(recorders, recorder => Assert.Equal(["created", "enabled"], recorder.Calls));
        // Shows that the moves really happened, for instance 2 children under Elsewhere for the
        // movers 0 and 1.
        Assert.Equal(movers.Length, elsewhere.Transform.ChildCount);
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_destruction_waits_for_frame_end()
    {
        using var world = new World();
        var recorder = new SceneObject(world).AddComponent<Recorder>();
        Assert.Equal(["created", "enabled"], recorder.Calls);

        // Fixed steps come before the start phase, so a new component's first fixed tick is in its second frame.
        world.Step(0.02f);
        Assert.Equal(["created", "enabled", "start", "update", "late"], recorder.Calls);
        world.Step(0.02f);
        Assert.Equal(["created", "enabled", "start", "update", "late", "fixed", "update", "late"], recorder.Calls);

        recorder.Calls.Clear();
        world.Destroy(recorder.Object);
        // Destroy only queues the object. It stays alive through the next step, whose update and
        // late update still reach it before disabled and destroyed.
        Assert.True(Liveness.IsAlive(recorder));
        world.Step(0.01f);
        Assert.Equal(["update", "late", "disabled", "destroyed"], recorder.Calls);
        Assert.False(Liveness.IsAlive(recorder));
        Assert.False(Liveness.IsAlive((object)recorder.Object));
        Assert.True(recorder.DestroyToken.IsCancellationRequested);
    }

    [Fact]
    public void Inactive_parent_defers_creation_until_activation_and_disables_children_at_once()
    {
        using var world = new World();
        var parent = new SceneObject(world, "parent");
        parent.SetActive(false);
        var child = new SceneObject(world, "child");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        Assert.Empty(recorder.Calls);

        // No Step is called in this test, so creation, enabling and disabling must all happen
        // within SetActive itself.
        parent.SetActive(true);
        Assert.Equal(["created", "enabled"], recorder.Calls);
        parent.SetActive(false);
        Assert.Equal(["created", "enabled", "disabled"], recorder.Calls);
    }

    [Fact]
    public void Never_created_component_gets_destroy_token_but_no_destroyed_callback()
    {
        using var world = new World();
        var holder = new SceneObject(world);
        holder.SetActive(false);
        var recorder = holder.AddComponent<Recorder>();
        // Taken before the destruction, so the assertion is about a token a caller already holds,
        // not one asked for afterwards.
        var token = recorder.DestroyToken;
        world.Destroy(holder);
        world.Step(0.01f);
        Assert.True(token.IsCancellationRequested);
        Assert.Empty(recorder.Calls);
    }

    private sealed class Toggler : Component
    {
        public int Updates;
        public Toggler? Target;

        protected internal override void OnUpdate()
        {
            Updates++;
            if (Target is null)
                return;
            // Takes the target out of the ticking set and puts it back while the update pass is
            // still running. Simply appending it again would place it behind the running component
            // and update it a second time in the same frame.
            Target.Enabled = false;
            Target.Enabled = true;
        }
    }

    [Fact]
    public void A_component_disabled_and_enabled_again_after_its_update_is_not_updated_twice()
    {
        using var world = new World();
        // Added before the toggler, so the target has had its update by the time it is switched
        // off and on. Two steps must then give exactly 2 updates for each.
        var target = new SceneObject(world).AddComponent<Toggler>();
        var toggler = new SceneObject(world).AddComponent<Toggler>();
        toggler.Target = target;

        world.Step(0.01f);
        world.Step(0.01f);

        Assert.Equal(2, target.Updates);
        Assert.Equal(2, toggler.Updates);
    }

    private sealed class FailingSystem : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("stuck");
    }

    private sealed class OtherSystem : IDisposable
    {
        public bool Disposed;

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Disposing_the_world_gets_past_a_failing_system_and_logs_it()
    {
        // Has no using declaration, because the test disposes the world itself and reads its log
        // afterwards.
        var world = new World();
        var other = world.AddService(new OtherSystem());
        world.AddService(new FailingSystem());

        world.Dispose();

        Assert.True(other.Disposed);
        Assert.False(World.HasCurrent);
        // Assert.Single both requires exactly one log entry and returns it, so a second logged
        // failure would fail the test too.
        Assert.Equal("stuck", Assert.Single(world.Log.Entries).Exception!.Message);
    }

    [Fact]
    public void Unloading_a_scene_of_twenty_thousand_ticking_components_leaves_only_the_survivors_ticking()
    {
        using var world = new World();
        var scene = world.Scenes.Create("crowd");
        // The objects below name no scene. Making this one active first is what puts them in it,
        // and so in reach of Unload.
        world.Scenes.SetActive(scene);
        var survivor = new SceneObject(world).AddComponent<Ticking>();
        world.Scenes.MarkSurvivesLoad(survivor.Object);
        for (var i = 0; i < 20_000; i++)
            new SceneObject(world).AddComponent<Ticking>();
        world.Step(0.01f);

        // The time is written to the test output and not asserted, so a slow machine does not fail
        // the test.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        world.Scenes.Unload(scene);
        clock.Stop();

        output.WriteLine($"unloading 20,000 ticking components: {clock.Elapsed.TotalMilliseconds:0.0} ms");
        // One surviving Ticking with three callbacks gives 3. It is read before the next step, so
        // Unload must have removed the others by the time it returns.
        Assert.Equal(3, world.Lifecycle.TickingCount);
        world.Step(0.02f);
        Assert.True(survivor.IsActiveAndEnabled);
    }

    [Fact]
    public void Execution_order_sorts_updates()
    {
        using var world = new World();
        var log = new List<string>();
        // Late is added first, so creation order alone would log "late" before "early"; the order
        // values 10 and -10 have to reverse that.
        new SceneObject(world).AddComponent<Late>().Log = log;
        new SceneObject(world).AddComponent<Early>().Log = log;
        world.Step(0.01f);
        Assert.Equal(["early", "late"], log);
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        /// <summary>
        /// Starts as a private list so that OnUpdate has somewhere to write; the test replaces it
        /// with the list shared with Late.
        /// </summary>
        public List<string> Log = [];

        protected internal override void OnUpdate() => Log.Add("early");
    }

    [ExecutionOrder(10)]
    private sealed class Late : Component
    {
        public List<string> Log = [];

        protected internal override void OnUpdate() => Log.Add("late");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_thousand_idle_components_tick_without_allocating(bool withEmptyCallbacks)
    {
        using var world = new World();
        for (var i = 0; i < 10_000; i++)
        {
            var holder = new SceneObject(world);
            if (withEmptyCallbacks)
                holder.AddComponent<Ticking>();
            else
                holder.AddComponent<Idle>();
        }
        // These two steps get first-frame work such as the start phase done before measuring,
        // since the limit below is exactly 0 bytes.
        world.Step(0.016f);
        world.Step(0.016f);
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var frame = 0; frame < 100; frame++)
                world.Step(0.02f);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(withEmptyCallbacks ? 30_000 : 0, world.Lifecycle.TickingCount);
    }
}
