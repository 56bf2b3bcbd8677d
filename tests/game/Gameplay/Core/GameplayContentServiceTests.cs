/*
 * Pins the order in which a content service detaches component batches when a level ends, and what
 * it does when its scope has ended before it. Both tests build a registry with two batches, the
 * scene's own list and one spawned owner, and register recording handlers in a scope. The handlers
 * write to one shared call list, so the sequence across batches and handlers can be compared as a
 * whole.
 */
using CodeBase.Flow.AutoRegistry;
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class GameplayContentServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Shutdown_stops_every_batch_s_scenarios_first_then_detaches_batches_last_first_in_descending_order_past_a_failing_handler()
    {
        var sceneList = new SceneObject(_world, "Scene").AddComponent<ComponentsRegistry>();
        var registry = new RuntimeComponentsRegistry(sceneList);
        var spawned = new object();
        // Attached after the scene's own batch, so among the two it is the last in and has to be
        // the first out.
        registry.Attach(spawned, []);
        using var scope = Scope.CreateRoot(
            _world,
            builder =>
            {
                // The handlers are registered in a different order from their Order values, so the
                // expected 1000, 300, 100 within a batch can come only from sorting.
                builder.Instance(new Handler("flow", 1000, _calls)).As<IRuntimeComponentsHandler>();
                builder.Instance(new Handler("scenarios", 1200, _calls)).As<IRuntimeComponentsHandler>();
                builder.Instance(new Handler("scene", 100, _calls, fails: true)).As<IRuntimeComponentsHandler>();
                builder.Instance(new Handler("skins", 300, _calls)).As<IRuntimeComponentsHandler>();
            }
        );
        var service = new GameplayContentService(null!, scope, registry);

        Settled.Done(service.ShutdownAsync(default));

        // The handler of order 1200 runs for both batches first, in the order they were attached.
        // The others then go batch by batch, the spawned one before the scene's.
        Assert.Equal(
            [
                "scenarios Scene",
                "scenarios spawn",
                "flow spawn",
                "skins spawn",
                "scene spawn",
                "flow Scene",
                "skins Scene",
                "scene Scene",
            ],
            _calls
        );
        Assert.Empty(registry.Snapshot());
        // The handler of order 100 throws once for each batch, hence two logged exceptions.
        // Neither stops the batches that follow.
        Assert.Equal(2, _world.Log.Entries.Count(entry => entry.Level == LogLevel.Exception));
        Assert.True(service.IsShuttingDown);

        service.Dispose();
        // Four handlers times two batches make eight calls; disposal after a finished shutdown
        // must not detach anything again.
        Assert.Equal(8, _calls.Count);
    }

    [Fact]
    public void A_service_disposed_after_its_scope_ended_lets_the_level_s_components_go_without_a_failure()
    {
        var sceneList = new SceneObject(_world, "Scene").AddComponent<ComponentsRegistry>();
        var registry = new RuntimeComponentsRegistry(sceneList);
        registry.Attach(new object(), []);
        var scope = Scope.CreateRoot(
            _world,
            builder => builder.Instance(new Handler("flow", 1000, _calls)).As<IRuntimeComponentsHandler>()
        );
        var service = new GameplayContentService(null!, scope, registry);
        // With the scope ended first the handler gets no call, yet the registry must still be
        // emptied and nothing logged as an error.
        scope.Dispose();

        service.Dispose();

        Assert.Empty(_calls);
        Assert.Empty(registry.Snapshot());
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }

    private sealed class Handler(string name, int order, List<string> calls, bool fails = false)
        : IRuntimeComponentsHandler
    {
        public int Order => order;

        public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken) =>
            Task.CompletedTask;

        public void Detach(RuntimeComponentsChange change)
        {
            // Recorded before the throw, so a failing handler still shows in the sequence. An
            // owner that is not a ComponentsRegistry is written as "spawn".
            calls.Add(name + " " + (change.Owner is ComponentsRegistry list ? list.Object.Name : "spawn"));
            if (fails)
                throw new InvalidOperationException(name + " holds on");
        }
    }
}
