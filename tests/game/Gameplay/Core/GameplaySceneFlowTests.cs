/*
 * Covers two ways in which the preparation of a single level is cut short: a load that fails, and
 * a shutdown that arrives while skins are still being applied. The constructor joins a real state
 * machine, content service and preparation state to stubs whose results each test can steer. A
 * test sets its stub first and then calls Start, which runs as far as it can without a frame being
 * stepped, so the outcome is read straight afterwards. The tests look at the flow's own flags, the
 * stubs' records and the world's log.
 */
using CodeBase.Cosmetics;
using CodeBase.Flow;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.States;
using CodeBase.Npc.Handler;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class GameplaySceneFlowTests : IDisposable
{
    private readonly World _world = new();
    private readonly Scope _scope;
    private readonly Skins _skins = new();
    private readonly Loading _loading = new();
    private readonly Updates _updates = new();
    private readonly GameplayStateMachine _machine;
    private readonly GameplaySceneFlow _flow;

    public GameplaySceneFlowTests()
    {
        _scope = Scope.CreateRoot(_world);
        // One object carries both the component list and the ready handler. The registry built
        // over that list is shared by the content service and the NPC spawn service.
        var list = new SceneObject(_world, "Level").AddComponent<ComponentsRegistry>();
        var registry = new RuntimeComponentsRegistry(list);
        var ready = list.Object.AddComponent<AutoSceneReadyHandler>();
        var preparation = new PrepareSceneState(null!, null!, null!, null!, ready, null!, null!);
        // The machine and the flow get the same preparation instance, so the flow acts on the very
        // state that the machine would enter.
        _machine = new GameplayStateMachine([new Root(), preparation], new NoInput(), typeof(Root));
        _flow = new GameplaySceneFlow(
            new NoInput(),
            _loading,
            [],
            Array.Empty<IConstructed>(),
            _machine,
            _skins,
            new GameplayContentService(null!, _scope, registry),
            preparation,
            _updates,
            new Graphs(),
            new NpcSpawnService(list, registry, _scope)
        );
    }

    public void Dispose()
    {
        // The flow is disposed before the scope that its content service was given, and the world
        // goes last because the scope was created on it.
        _flow.Dispose();
        _scope.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void A_failing_load_stops_the_level_with_its_failure_kept_and_logged_and_everything_disposed()
    {
        // Has to be set before Start, because the stub reads it at the moment the load is asked
        // for.
        _loading.Failure = new InvalidOperationException("a unit would not load");

        _flow.Start();

        // Sameness is checked, not just the type: the failure must be kept as it was thrown,
        // without a wrapper.
        Assert.Same(_loading.Failure, _flow.PreparationError);
        Assert.True(_flow.IsStopped);
        Assert.False(_flow.IsReady);
        Assert.True(_updates.Stopped);
        Assert.Null(_machine.CurrentState);
        Assert.Single(
            _world.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message.Contains("SCENE_LOADING")
        );
    }

    [Fact]
    public void A_shutdown_while_skins_are_applied_ends_the_preparation_quietly_and_a_second_stop_does_nothing()
    {
        // Nothing completes this source, so the only way out of the skin step is the cancelled
        // token.
        _skins.Pending = new TaskCompletionSource();
        _flow.Start();

        Settled.Done(_flow.ShutdownAsync());
        // Everything was ended by the shutdown just before, so this second stop must find nothing
        // left to do and raise no error.
        _flow.Dispose();

        Assert.True(_skins.Token.IsCancellationRequested);
        Assert.True(_flow.IsStopped);
        // A cancellation that the shutdown itself caused does not count as a preparation failure,
        // unlike the failed load in the other test.
        Assert.Null(_flow.PreparationError);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.Level >= LogLevel.Error);
        // A stopped flow cannot be started again: a new preparation would raise the count of skin
        // calls from 1 to 2.
        _flow.Start();
        Assert.Equal(1, _skins.Calls);
    }

    private sealed class Root : IState
    {
        public void Init(IStateMachine stateMachine) { }

        public Task Enter() => Task.CompletedTask;

        public Task Exit() => Task.CompletedTask;

        public void Dispose() { }
    }

    private sealed class NoInput : IInputSystem
    {
        /// <summary>
        /// Throws so that a read of the player's input during these tests cannot pass unnoticed;
        /// only SetMode is accepted.
        /// </summary>
        public PlayerInput PlayerInput => throw new NotSupportedException();

        public void SetMode(InputMode mode) { }
    }

    private sealed class Skins : ISkinService
    {
        public TaskCompletionSource? Pending { get; set; }

        public CancellationToken Token { get; private set; }

        public int Calls { get; private set; }

        public Task ApplyAll(CancellationToken cancellationToken)
        {
            Calls++;
            Token = cancellationToken;
            // With no Pending source the whole chain is null and the call completes at once, even
            // under a cancelled token. With one, WaitAsync ends the wait as soon as the token is
            // cancelled, though the source itself stays open.
            return Pending?.Task.WaitAsync(cancellationToken) ?? Task.CompletedTask;
        }
    }

    private sealed class Loading : ILoadingService
    {
        public Exception? Failure { get; set; }

        public Task LoadAsync(ILoadUnit loadUnit, CancellationToken cancellationToken) => Task.CompletedTask;

        /// <summary>
        /// The failure travels in a faulted task instead of being thrown by the call, so it
        /// surfaces where the caller awaits it.
        /// </summary>
        public Task LoadAllAsync(IReadOnlyList<ILoadUnit> loadUnits, CancellationToken cancellationToken) =>
            Failure is null ? Task.CompletedTask : Task.FromException(Failure);
    }

    private sealed class Updates : IUpdateSystem
    {
        public bool Stopped { get; private set; }

        public void Start() => Stopped = false;

        /// <summary>
        /// Start clears the flag again, so a true value means that the last request was to stop.
        /// </summary>
        public void Stop() => Stopped = true;
    }

    private sealed class Graphs : IUniversalFlowGraphSystem
    {
        public void StartGraphs() { }

        public void SetActive(bool active) { }

        public void Register(UniversalFlowGraphRunner runner) { }

        public void Unregister(UniversalFlowGraphRunner runner) { }
    }
}
