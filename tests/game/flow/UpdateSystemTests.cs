/*
 * Checks in which order, and with what delta time, UpdateSystem and UnscaledUpdateSystem call the
 * services handed to them. Ticker and UnscaledTicker write down their calls, and a Ticker can run
 * a callback in the middle of a tick to stop the system or fail. The first and last tests go
 * through a scope and World.Step, so they cover the place in the frame too; the others build
 * UpdateSystem by hand and call Tick themselves, which is why their delta time is 0.
 */
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Flow;

public sealed class UpdateSystemTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_scope_ticks_ancestor_services_first_in_registration_order_after_the_component_updates_only_while_started()
    {
        // The player's ticker is registered in the parent scope and the other two in the child
        // that owns the system, so the list shows whether ancestors come first.
        using var root = Scope.CreateRoot(
            _world,
            builder => builder.Instance(new Ticker("player", _calls)).AsInterfaces()
        );
        using var level = root.CreateChild(builder =>
        {
            builder.Instance(new Ticker("npcs", _calls)).AsInterfaces();
            builder.Instance(new Ticker("flow", _calls)).AsInterfaces();
            builder.EntryPoint<UpdateSystem>().AsSelf().AsInterfaces();
        });
        new SceneObject(_world, "Prop").AddComponent<Recorder>().Calls = _calls;
        var system = level.Resolve<UpdateSystem>();

        // A frame before Start: the system exists but is not running, so only the component writes
        // a line.
        _world.Step(0.1f);
        Assert.Equal(["component update"], _calls);

        _calls.Clear();
        level.Resolve<IUpdateSystem>().Start();
        // Halves the step of 0.1, which is why the tickers report 0.05. The resume lines precede
        // the frame because Start calls the listeners directly.
        _world.Time.TimeScale = 0.5f;
        _world.Step(0.1f);

        Assert.Equal(
            [
                "resume player",
                "resume npcs",
                "resume flow",
                "component update",
                "tick player 0.05",
                "tick npcs 0.05",
                "tick flow 0.05",
                "after player 0.05",
                "after npcs 0.05",
                "after flow 0.05",
            ],
            _calls
        );
        Assert.True(system.IsRunning);
    }

    [Fact]
    public void Start_and_stop_tell_every_pause_listener_each_time_even_when_repeated()
    {
        var system = System(new Ticker("a", _calls), new Ticker("b", _calls));

        // The system has not been started, yet Stop must pause both listeners. The second Start
        // likewise resumes them again, since neither call checks for a change of state.
        system.Stop();
        system.Start();
        system.Start();

        Assert.Equal(["pause a", "pause b", "resume a", "resume b", "resume a", "resume b"], _calls);
    }

    [Fact]
    public void A_tick_that_stops_the_system_lets_the_frames_ticks_finish_but_skips_every_after_gameplay_tick()
    {
        var stopper = new Ticker("stopper", _calls);
        var system = System(stopper, new Ticker("later", _calls));
        // Assigned after construction because the callback needs the system, which in turn needs
        // the ticker.
        stopper.OnTick = system.Stop;
        system.Start();
        _calls.Clear();

        // Stopping pauses both listeners in the middle of the frame. The second ticker still gets
        // its tick, but no "after" line follows for either.
        system.Tick();

        Assert.Equal(["tick stopper 0", "pause stopper", "pause later", "tick later 0"], _calls);
    }

    [Fact]
    public void An_after_gameplay_tick_that_stops_the_system_skips_the_ones_after_it_and_the_next_start_ticks_again()
    {
        var stopper = new Ticker("stopper", _calls);
        var system = System(new Ticker("first", _calls), stopper, new Ticker("last", _calls));
        // Stops in the second phase instead, where the rest of the phase is cut short: "last" has
        // ticked but gets no after-gameplay call.
        stopper.OnAfter = system.Stop;
        system.Start();
        _calls.Clear();

        system.Tick();
        // Adds nothing to the list, because the system is stopped by now.
        system.Tick();

        Assert.Equal(
            [
                "tick first 0",
                "tick stopper 0",
                "tick last 0",
                "after first 0",
                "after stopper 0",
                "pause first",
                "pause stopper",
                "pause last",
            ],
            _calls
        );
    }

    [Fact]
    public void A_failing_tick_ends_the_frame_and_the_next_frame_starts_from_the_first_tick()
    {
        var failing = new Ticker("failing", _calls) { OnTick = () => throw new InvalidOperationException("broke") };
        var system = System(new Ticker("first", _calls), failing, new Ticker("last", _calls));
        system.Start();
        _calls.Clear();

        Assert.Throws<InvalidOperationException>(system.Tick);
        // Throws like the first call, which shows that a failure neither stops the system nor
        // makes the next frame resume after the failing ticker. "last" is not reached in either
        // frame.
        Assert.Throws<InvalidOperationException>(system.Tick);

        Assert.Equal(["tick first 0", "tick failing 0", "tick first 0", "tick failing 0"], _calls);
    }

    [Fact]
    public void Without_after_gameplay_services_only_the_ticks_run()
    {
        var ticker = new Ticker("only", _calls);
        // The ticker is given only as a tick service, so Start does not resume it and the list
        // needs no clearing before the tick.
        var system = new UpdateSystem([ticker], [], null);
        system.Start();

        system.Tick();

        Assert.Equal(["tick only 0"], _calls);
    }

    [Fact]
    public void The_unscaled_system_ticks_every_frame_with_the_scaled_time()
    {
        var times = new List<float>();
        using var scope = Scope.CreateRoot(
            _world,
            builder =>
            {
                builder.Instance(new UnscaledTicker(times)).AsInterfaces();
                builder.EntryPoint<UnscaledUpdateSystem>();
            }
        );
        // No Start is needed for this system. It passes on 0.1 × 0.5 = 0.05, and at a scale of 0
        // it still ticks, with 0.
        _world.Time.TimeScale = 0.5f;

        _world.Step(0.1f);
        _world.Time.TimeScale = 0f;
        _world.Step(0.1f);

        Assert.Equal([0.05f, 0f], times);
    }

    /// <summary>
    /// Hands the same tickers over in all three roles, so each one is ticked, ticked after
    /// gameplay, and paused or resumed.
    /// </summary>
    private UpdateSystem System(params Ticker[] tickers) => new(tickers, tickers, tickers);

    /// <summary>A service that is ticked, ticked after gameplay, paused and resumed, and writes each call down.</summary>
    private sealed class Ticker(string name, List<string> calls) : ITick, IAfterGameplayTick, IPauseListener
    {
        public Action? OnTick { get; set; }

        public Action? OnAfter { get; set; }

        public void Tick(float deltaTime)
        {
            calls.Add($"tick {name} {deltaTime:0.##}");
            // Runs after the line is written, so whatever the callback causes, such as the pause
            // lines, appears behind the ticker's own entry.
            OnTick?.Invoke();
        }

        public void AfterGameplayTick(float deltaTime)
        {
            calls.Add($"after {name} {deltaTime:0.##}");
            OnAfter?.Invoke();
        }

        public void Pause() => calls.Add($"pause {name}");

        public void Resume() => calls.Add($"resume {name}");
    }

    private sealed class UnscaledTicker(List<float> times) : IUnscaledTick
    {
        public void Tick(float deltaTime) => times.Add(deltaTime);
    }
}

/// <summary>A component that writes down its update, to place the ticks in the frame.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own; a test puts its shared list here so that component and ticker
    /// lines end up in one order.
    /// </summary>
    public List<string> Calls { get; set; } = [];

    protected override void OnUpdate() => Calls.Add("component update");
}
