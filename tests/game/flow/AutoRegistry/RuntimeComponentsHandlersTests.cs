/*
 * Checks how RuntimeComponentsHandlers passes batches of components to ordered handlers and how it
 * lets them go. The constructor makes the scene list, a registry that holds it as the first batch,
 * and a scope that hands the _calls list to injected components. Npc writes its injection to that
 * list and Handler its attach and detach calls, so one list shows the order across both.
 * AttachAsync returns the change that Release later takes, while DetachAll ends the batches still
 * in the registry.
 */
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Flow.AutoRegistry;

public sealed class RuntimeComponentsHandlersTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _calls = [];
    private readonly ComponentsRegistry _sceneList;
    private readonly RuntimeComponentsRegistry _registry;
    private readonly Scope _scope;

    public RuntimeComponentsHandlersTests()
    {
        _sceneList = new SceneObject(_world, "Scene").AddComponent<ComponentsRegistry>();
        _registry = new RuntimeComponentsRegistry(_sceneList);
        _scope = Scope.CreateRoot(_world, builder => builder.Instance(_calls));
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    [Fact]
    public async Task Handlers_attach_by_order_keeping_registration_order_and_detach_in_reverse()
    {
        // A to E share order 100 and stand among higher orders, which shows that ties keep their
        // place in the list.
        var handlers = Handlers(("Cutscenes", 1100), ("A", 100), ("B", 100), ("Inventory", 200), ("C", 100));
        handlers.Add(new Handler("D", 100, _calls));
        handlers.Add(new Handler("E", 100, _calls));
        var dispatch = new RuntimeComponentsHandlers(handlers, _registry, _scope);

        var change = await dispatch.AttachAsync(new object(), [Spawn("npc")], CancellationToken.None);
        // Skip(1) drops the "npc injected" entry, which comes before the attach calls.
        Assert.Equal(
            ["attach A", "attach B", "attach C", "attach D", "attach E", "attach Inventory", "attach Cutscenes"],
            _calls.Skip(1)
        );

        _calls.Clear();
        dispatch.Release(change);
        // The suffix is removed in its inactive form, so a batch still active at detach would fail
        // the comparison.
        Assert.Equal(
            ["detach Cutscenes", "detach Inventory", "detach E", "detach D", "detach C", "detach B", "detach A"],
            _calls.Select(call => call.Replace(" (npc inactive)", string.Empty))
        );
    }

    [Fact]
    public async Task A_batch_is_injected_before_its_handlers_see_it()
    {
        var dispatch = new RuntimeComponentsHandlers(Handlers(("A", 100)), _registry, _scope);
        var npc = Spawn("npc");

        await dispatch.AttachAsync(new object(), [npc], CancellationToken.None);

        Assert.Equal(["npc injected", "attach A"], _calls);
    }

    [Fact]
    public async Task Each_component_is_injected_once_and_a_refused_or_repeated_batch_injects_nothing()
    {
        var dispatch = new RuntimeComponentsHandlers([], _registry, _scope);
        var guard = Spawn("guard");
        var owner = new object();
        await dispatch.AttachAsync(owner, [guard, guard], CancellationToken.None);

        // The refused batch puts a new component ahead of the one already owned. No "fresh
        // injected" entry may appear, so the whole batch has to pass the ownership check before
        // injection starts.
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            dispatch.AttachAsync(new object(), [Spawn("fresh"), guard], CancellationToken.None)
        );
        await dispatch.AttachAsync(owner, [guard], CancellationToken.None);

        Assert.Equal(["guard injected"], _calls);
    }

    [Fact]
    public async Task A_batch_detached_during_an_attach_ends_it_as_cancelled_and_later_handlers_never_see_it()
    {
        var gate = new TaskSource();
        var owner = new object();
        var handlers = Handlers(("A", 100), ("Slow", 200), ("C", 300));
        handlers[1].Waits = gate.Task;
        var dispatch = new RuntimeComponentsHandlers(handlers, _registry, _scope);

        // Left unawaited so that it can stop in Slow at the closed gate. The batch is then
        // detached through the registry, and opening the gate lets the attach find that out. The
        // token is None, so the cancellation comes from the detach.
        var attach = dispatch.AttachAsync(owner, [Spawn("npc")], CancellationToken.None);
        _registry.Detach(owner);
        gate.TrySetResult();

        var failure = await Assert.ThrowsAnyAsync<OperationCanceledException>(() => attach);
        Assert.Equal("Gameplay content has been detached.", failure.Message);
        Assert.Equal(["npc injected", "attach A", "attach Slow"], _calls);
    }

    [Fact]
    public async Task Releasing_deactivates_detaches_past_failures_forgets_and_then_destroys()
    {
        var handlers = Handlers(("A", 100), ("Broken", 200), ("C", 300));
        handlers[1].FailsToDetach = true;
        var dispatch = new RuntimeComponentsHandlers(handlers, _registry, _scope);
        var npc = Spawn("npc");
        var change = await dispatch.AttachAsync(new object(), [npc], CancellationToken.None);
        _calls.Clear();

        // Release doesn't throw when Broken does: the exception goes to the world's log, and A,
        // last in reverse order, is still called.
        dispatch.Release(change);

        // The object is inactive in all three entries, so it was switched off before the first
        // handler heard of the release.
        Assert.Equal(["detach C (npc inactive)", "detach Broken (npc inactive)", "detach A (npc inactive)"], _calls);
        Assert.False(_registry.IsAttached(change.Owner));
        Assert.Contains(_world.Log.Entries, entry => entry.Exception is InvalidOperationException);
        _world.Step(0.02f);
        Assert.False(Liveness.IsAlive(npc));
    }

    [Fact]
    public async Task Shutdown_frees_interactions_first_then_every_batch_from_the_last_including_the_scene_batch()
    {
        var handlers = Handlers(("Npcs", 100), ("Interactions", 1200), ("Flow", 1000));
        var dispatch = new RuntimeComponentsHandlers(handlers, _registry, _scope);
        await dispatch.AttachAsync(new Named("group"), [Spawn("npc")], CancellationToken.None);
        _calls.Clear();

        // With orders 1200, 1000 and 100 over two batches, Interactions first leaves the scene
        // batch and then the group. After that the batches go from last to first, Flow before Npcs
        // in both. The scene batch takes part although no AttachAsync call added it.
        dispatch.DetachAll();

        // Here the suffix is removed in its active form: unlike Release, shutdown calls the
        // handlers while the object is still active.
        Assert.Equal(
            [
                "detach Interactions from Scene",
                "detach Interactions from group",
                "detach Flow from group",
                "detach Npcs from group",
                "detach Flow from Scene",
                "detach Npcs from Scene",
            ],
            _calls.Select(call => call.Replace(" (npc active)", string.Empty))
        );
        Assert.Empty(_registry.Snapshot());
    }

    private List<Handler> Handlers(params (string Name, int Order)[] handlers) =>
        [.. handlers.Select(handler => new Handler(handler.Name, handler.Order, _calls))];

    private Npc Spawn(string name) => new SceneObject(_world, name).AddComponent<Npc>();

    private sealed record Named(string Name)
    {
        public override string ToString() => Name;
    }

    /// <summary>Writes each call it gets, with the batch's owner when that owner has a name.</summary>
    private sealed class Handler(string name, int order, List<string> calls) : IRuntimeComponentsHandler
    {
        /// <summary>
        /// Awaited after the attach entry is written. The completed default lets a handler finish
        /// at once, while a gate's task holds it.
        /// </summary>
        public Task Waits { get; set; } = Task.CompletedTask;

        public bool FailsToDetach { get; set; }

        public int Order => order;

        public async Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
        {
            calls.Add($"attach {name}");
            await Waits;
        }

        public void Detach(RuntimeComponentsChange change)
        {
            var owner = change.Owner switch
            {
                Named named => $" from {named.Name}",
                ComponentsRegistry => " from Scene",
                _ => string.Empty,
            };
            // Read at the moment of the call, from the first component. The scene batch is empty
            // in these tests, so the count check keeps index 0 from failing.
            var state =
                change.Components.Count == 0
                    ? string.Empty
                    : $" ({change.Components[0].Object.Name} {(change.Components[0].Object.ActiveSelf ? "active" : "inactive")})";
            // Written before the throw, so a failing handler still shows up in the list.
            calls.Add($"detach {name}{owner}{state}");
            if (FailsToDetach)
                throw new InvalidOperationException("cannot let go");
        }
    }
}

/// <summary>A spawned component that records its injection.</summary>
public sealed class Npc : AutoRegisterBehaviour
{
    [Inject]
    private void Setup(List<string> calls) => calls.Add($"{Object.Name} injected");
}
