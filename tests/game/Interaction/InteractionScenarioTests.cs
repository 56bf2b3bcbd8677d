/*
 * Checks the interaction scenario component, which runs the steps of its current state when its
 * object is used. A typical test builds states from scripted steps, hands the component its
 * handler and scope through Construct, and triggers it with ManualInteract. The outcome is then
 * read from the journal, which steps, conditions and event listeners share, and from the debug
 * history or the world's log. GateStep keeps a run open until the test calls Finish or Fail, so
 * that a scenario can be examined in mid-run. World time moves only when a test calls Step.
 */
using CodeBase.Interaction;
using CodeBase.Interaction.Scenario;
using CodeBase.Player.View;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Interaction;

public sealed class InteractionScenarioTests : IDisposable
{
    /// <summary>
    /// Sixty frames make one second, so the frame counts passed to Step turn into times: 12 frames
    /// are 0.2 seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly InteractiveSystem _system;
    private readonly Scope _scope;
    /// <summary>
    /// The order of entries is what many assertions compare, so a new write to this list from a
    /// helper changes the expected sequences. The scope also hands out this very list, which is how
    /// InjectedStep reaches it.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world, the journal and
    /// the active system start fresh. The system has to be switched on here, because an inactive
    /// one refuses interactions.
    /// </summary>
    public InteractionScenarioTests()
    {
        var eye = new SceneObject(_world, "Eye").AddComponent<Camera>();
        _system = new InteractiveSystem(new FixedCamera(eye));
        _system.SetActive(true);
        _scope = Scope.CreateRoot(_world, builder => builder.Instance(_journal));
    }

    /// <summary>
    /// The scope was created on top of the world, so it goes first, while the world still exists.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    private static InteractionScenarioState State(string name, params InteractionScenarioStep?[] steps) =>
        new(name) { steps = [.. steps] };

    private InteractionScenarioComponent Scenario(params InteractionScenarioState[] states) =>
        Scenario(null, false, states);

    private InteractionScenarioComponent Scenario(
        string? initialStateId,
        bool runOnStart,
        params InteractionScenarioState[] states
    ) => Scenario(initialStateId, runOnStart, null, states);

    /// <summary>
    /// Builds the chest while its object is inactive, so that the states, the start settings, the
    /// neighbour added by beside and the journal listeners are in place before activation.
    /// Construct is left to the caller, which lets a test change things between activation and
    /// injection. A null initialStateId becomes an empty string, and the tests that pass it expect
    /// the first state to be current.
    /// </summary>
    private InteractionScenarioComponent Scenario(
        string? initialStateId,
        bool runOnStart,
        Action<SceneObject>? beside,
        params InteractionScenarioState[] states
    )
    {
        var chest = new SceneObject(_world, "Chest");
        chest.SetActive(false);
        var scenario = chest.AddComponent<InteractionScenarioComponent>();
        beside?.Invoke(chest);
        scenario.states = [.. states];
        scenario.initialStateId = initialStateId ?? "";
        scenario.runOnStart = runOnStart;
        scenario.OnInteractionStarted += _ => _journal.Add("started");
        scenario.OnInteracted += _ => _journal.Add("interacted");
        chest.SetActive(true);
        return scenario;
    }

    /// <summary>
    /// Construct comes after activation, and the returned scenario is ready for ManualInteract.
    /// </summary>
    private InteractionScenarioComponent Injected(params InteractionScenarioState[] states)
    {
        var scenario = Scenario(states);
        scenario.Construct(_system, _scope);
        return scenario;
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            _world.Step(Frame);
    }

    private List<ScenarioDebugEventKind> Kinds(InteractionScenarioComponent scenario) =>
        [.. scenario.DebugHistory.Select(entry => entry.Kind)];

    /// <summary>
    /// The second click arrives while the gate is still open and leaves neither a journal entry nor
    /// a history entry. The hum step does not ask to be awaited and is never finished here, yet the
    /// run completes as soon as the gate does, and a second run can begin.
    /// </summary>
    [Fact]
    public void A_run_refuses_clicks_until_its_awaited_steps_end_and_completes_before_its_background_steps()
    {
        var gate = new GateStep(_journal, "lid");
        var hum = new GateStep(_journal, "hum", wait: false);
        var scenario = Injected(State("Closed", hum, gate));

        scenario.ManualInteract();
        scenario.ManualInteract();
        Assert.True(scenario.IsBusy);
        Assert.Equal(["started", "hum begins", "lid begins"], _journal);

        gate.Finish();
        // No world step lies between Finish and this check, so the end of the run must be visible
        // as soon as Finish returns.
        Assert.False(scenario.IsBusy);
        Assert.Equal("interacted", _journal[^1]);
        scenario.ManualInteract();
        Assert.Equal(
            ["started", "hum begins", "lid begins", "interacted", "started", "hum begins", "lid begins"],
            _journal
        );
        Assert.Equal(
            [
                ScenarioDebugEventKind.InitialState,
                ScenarioDebugEventKind.Started,
                ScenarioDebugEventKind.Completed,
                ScenarioDebugEventKind.Started,
            ],
            Kinds(scenario)
        );
    }

    /// <summary>
    /// Each row spoils one thing: the flag of a state that has a step, the step list of an enabled
    /// state, or the initial id while the state itself could run. The empty journal shows that the
    /// refusal comes before the started event, not only before the first step.
    /// </summary>
    [Theory]
    [InlineData("disabled", ScenarioInteractionBlockReason.InteractionDisabled)]
    [InlineData("empty", ScenarioInteractionBlockReason.EmptyState)]
    [InlineData("unknown", ScenarioInteractionBlockReason.MissingState)]
    public void States_that_cannot_run_refuse_interactions(string kind, ScenarioInteractionBlockReason reason)
    {
        var state = kind == "empty" ? State("Empty") : State("Idle", new GateStep(_journal, "x"));
        state.interactionEnabled = kind != "disabled";
        var scenario = Scenario(kind == "unknown" ? "no-such-state" : null, false, state);
        scenario.Construct(_system, _scope);

        scenario.ManualInteract();

        Assert.Empty(_journal);
        Assert.Equal(reason, scenario.DebugBlockReason);
    }

    /// <summary>
    /// The background step fails while the foreground is still waiting at the gate. The gate then
    /// ends normally, and the run is stopped only when it would move on to the next step, so
    /// "after" never begins.
    /// </summary>
    [Fact]
    public void A_failing_background_step_is_logged_and_cancels_the_foreground_at_its_next_step()
    {
        var gate = new GateStep(_journal, "lid");
        var failing = new GateStep(_journal, "creak", wait: false);
        var after = new GateStep(_journal, "after");
        var scenario = Injected(State("Closed", failing, gate, after));

        scenario.ManualInteract();
        failing.Fail(new InvalidOperationException("hinge jammed"));
        gate.Finish();

        Assert.DoesNotContain("after begins", _journal);
        Assert.DoesNotContain("interacted", _journal);
        Assert.False(scenario.IsBusy);
        var failure = Assert.Single(scenario.DebugHistory, e => e.Kind == ScenarioDebugEventKind.StepFailed);
        // Step paths count from 1, and the failing step is the first in its state, hence "1".
        Assert.Equal(("1", "hinge jammed"), (failure.StepPath, failure.Message));
        Assert.Equal(ScenarioDebugEventKind.Canceled, scenario.DebugHistory[^1].Kind);
        Assert.Contains(
            _world.Log.Entries,
            entry =>
                entry.Level == LogLevel.Error
                && entry.Message == "Interaction Scenario 'Chest', state 'Closed', step 1 (creak): hinge jammed"
        );
    }

    /// <summary>
    /// The set-state step moves the scenario to Open while the run begun in Closed goes on to its
    /// gate. The request for Broken is only stored, so Open stays current until the gate finishes,
    /// and Broken then takes over.
    /// </summary>
    [Fact]
    public void A_requested_state_waits_for_a_good_end_while_a_set_state_step_changes_it_at_once()
    {
        // This state is built before the one that leads to it, because the set-state step needs
        // its Id.
        var open = State("Open", new GateStep(_journal, "shut"));
        var gate = new GateStep(_journal, "lid");
        var closed = State("Closed", new ScenarioSetStateStep { stateId = open.Id }, gate);
        var broken = State("Broken", new GateStep(_journal, "x"));
        var scenario = Injected(closed, open, broken);

        scenario.ManualInteract();
        Assert.Equal("Open", scenario.CurrentStateName);
        Assert.True(scenario.RequestState(broken.Id));
        Assert.Equal(("Open", "Broken"), (scenario.CurrentStateName, scenario.DebugPendingStateName));
        gate.Finish();
        Assert.Equal("Broken", scenario.CurrentStateName);

        // An unknown id is reported in two ways: RequestState returns false, while SetState
        // throws. The log is read after both calls, so the check does not tell which of them wrote
        // the entry.
        Assert.False(scenario.RequestState("nothing"));
        Assert.Throws<InvalidOperationException>(() => scenario.SetState("nothing"));
        Assert.Contains(_world.Log.Entries, e => e.Message == "Interaction Scenario 'Chest': unknown state 'nothing'.");
    }

    /// <summary>
    /// The request is made in mid-run as in the test above, but the gate ends with an exception, so
    /// the scenario has to stay in Closed. A pending state is applied only after a run that ends
    /// well.
    /// </summary>
    [Fact]
    public void A_pending_state_is_dropped_when_the_run_fails()
    {
        var gate = new GateStep(_journal, "lid");
        var other = State("Other", new GateStep(_journal, "x"));
        var scenario = Injected(State("Closed", gate), other);

        scenario.ManualInteract();
        scenario.RequestState(other.Id);
        gate.Fail(new InvalidOperationException("stuck"));

        Assert.Equal("Closed", scenario.CurrentStateName);
    }

    /// <summary>
    /// The first condition answers true and the second false. All therefore gives "no", Any gives
    /// "yes", and All with the second negated gives "yes", because false turns into true.
    /// </summary>
    [Theory]
    [InlineData(ScenarioConditionMode.All, false, false, "no")]
    [InlineData(ScenarioConditionMode.Any, false, false, "yes")]
    [InlineData(ScenarioConditionMode.All, false, true, "yes")]
    public void An_if_step_asks_every_condition_and_takes_its_branch(
        ScenarioConditionMode mode,
        bool negateFirst,
        bool negateSecond,
        string branch
    )
    {
        var first = new FixedCondition(_journal, "first", true) { negate = negateFirst };
        var second = new FixedCondition(_journal, "second", false) { negate = negateSecond };
        var test = new ScenarioIfStep
        {
            mode = mode,
            conditions = [first, second],
            whenTrue = [new GateStep(_journal, "yes", finished: true)],
            whenFalse = [new GateStep(_journal, "no", finished: true)],
        };
        var scenario = Injected(State("Closed", test));

        scenario.ManualInteract();

        // Both conditions are asked in every row, even under Any, where the first answer already
        // decides the branch. Stopping early would lose the second "ask" entry and the second
        // history event.
        Assert.Equal(["started", "ask first", "ask second", branch + " begins", "interacted"], _journal);
        var asked = scenario.DebugHistory.Where(e => e.Kind == ScenarioDebugEventKind.ConditionEvaluated).ToList();
        Assert.Equal(2, asked.Count);
        // The message carries the result after negation. In the third row the condition answers
        // false, is negated, and is reported as "Проверка 2: НЕ second — выполнено".
        Assert.Equal(
            $"Проверка 2: {(negateSecond ? "НЕ " : "")}second — {(negateSecond ? "выполнено" : "не выполнено")}",
            asked[1].Message
        );
        var selected = Assert.Single(scenario.DebugHistory, e => e.Kind == ScenarioDebugEventKind.BranchSelected);
        Assert.Equal("Выбрана ветка «" + (branch == "yes" ? "Да" : "Нет") + "»", selected.Message);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 64 nested if steps still reach the core step,
    /// while 65 end in a single failed step with the nesting message.
    /// </summary>
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void If_steps_nest_sixty_four_deep_and_no_deeper(int depth, bool runs)
    {
        InteractionScenarioStep innermost = new GateStep(_journal, "core", finished: true);
        // The nest grows from the inside out, each pass wrapping the previous step in another if
        // step. The mode is left at its default, which cannot matter because All and Any agree on
        // a single condition.
        for (var level = 0; level < depth; level++)
            innermost = new ScenarioIfStep
            {
                conditions = [new FixedCondition(null, "always", true)],
                whenTrue = [innermost],
            };
        var scenario = Injected(State("Deep", innermost));

        scenario.ManualInteract();

        Assert.Equal(runs, _journal.Contains("core begins"));
        if (!runs)
            Assert.Equal(
                "Циклическая или слишком глубокая вложенность условий.",
                scenario.DebugHistory.Single(e => e.Kind == ScenarioDebugEventKind.StepFailed).Message
            );
    }

    /// <summary>
    /// The missing condition is the second element and is reported as number 2, so positions count
    /// from 1. A step without conditions gets a message of its own. GetError is called directly,
    /// without Construct or a run.
    /// </summary>
    [Fact]
    public void A_faulty_if_step_names_the_missing_condition()
    {
        var test = new ScenarioIfStep { conditions = [new FixedCondition(null, "a", true), null] };

        Assert.Equal("Проверка 2: тип проверки отсутствует.", test.GetError(Scenario(State("S"))));
        Assert.Equal("Добавьте хотя бы одну проверку.", new ScenarioIfStep().GetError(Scenario(State("S"))));
    }

    /// <summary>
    /// The replay request holds back the end of the current run. After Finish the journal still
    /// lacks "interacted", and the next frame writes it and starts the second run at once. The gate
    /// makes itself a new task on each run, so the scenario is busy again afterwards.
    /// </summary>
    [Fact]
    public void A_replay_asked_for_during_a_run_costs_one_frame_and_starts_the_next_run_right_after_it_completes()
    {
        var gate = new GateStep(_journal, "lid");
        var scenario = Injected(State("Closed", gate));

        scenario.ManualInteract();
        scenario.RequestInteractionReplay();
        gate.Finish();
        Assert.True(scenario.DebugReplayPending);
        Assert.Equal(["started", "lid begins"], _journal);

        Step();
        Assert.Equal(["started", "lid begins", "interacted", "started", "lid begins"], _journal);
        Assert.True(scenario.IsBusy);
    }

    /// <summary>
    /// An inactive handler only postpones the start: three frames pass with it still pending, and
    /// the first frame after activation runs it. A lock is treated differently, as it uses up the
    /// one attempt, so unlocking later starts nothing.
    /// </summary>
    [Fact]
    public void An_automatic_start_waits_for_an_active_handler_and_a_refusal_then_is_final()
    {
        _system.SetActive(false);
        var lockedState = State("Closed", new GateStep(_journal, "lid", finished: true));
        var scenario = Scenario(null, true, lockedState);
        scenario.Construct(_system, _scope);
        Step(3);
        Assert.True(scenario.DebugAutoStartPending);

        _system.SetActive(true);
        Step();
        Assert.Equal(["started", "lid begins", "interacted"], _journal);

        _journal.Clear();
        var refused = Scenario(null, true, State("Closed", new GateStep(_journal, "lid", finished: true)));
        // A new lock component starts out locked. It is added before Construct, so it is already
        // there when the automatic start is tried.
        refused.Object.AddComponent<CodeBase.Interaction.InteractionLockComponent>();
        refused.Construct(_system, _scope);
        Step(3);
        refused.Object.GetComponent<CodeBase.Interaction.InteractionLockComponent>()!.SetLocked(false);
        Step(3);
        Assert.Empty(_journal);
        Assert.False(refused.DebugAutoStartPending);
    }

    /// <summary>
    /// With an InteractiveComponent on the same object, the scenario uses that component as its
    /// target. The second click is refused because the scenario is busy, and the legacy component
    /// then stays silent too, so its listener counts 1.
    /// </summary>
    [Fact]
    public void A_legacy_interactive_takes_the_click_and_a_busy_scenario_refuses_it()
    {
        var gate = new GateStep(_journal, "lid");
        InteractiveComponent legacy = null!;
        var scenario = Scenario(
            null,
            false,
            chest => legacy = chest.AddComponent<InteractiveComponent>(),
            State("Closed", gate)
        );
        var legacyHeard = 0;
        legacy.OnInteracted += _ => legacyHeard++;
        scenario.Construct(_system, _scope);

        legacy.ManualInteract();
        legacy.ManualInteract();

        Assert.Equal((1, true), (legacyHeard, scenario.IsBusy));
        Assert.Same(legacy, scenario.DebugInteractionTarget);
        // The test never initialises the legacy component itself, so its handler can only have
        // come through scenario.Construct.
        Assert.Same(_system, legacy.Handler);
    }

    /// <summary>
    /// The shared step stands in both branches and again in state B, yet it appears once in the
    /// journal. The order is the true branch, the false branch, then the step that follows the if
    /// step. State B adds nothing, since its only step has been injected already.
    /// </summary>
    [Fact]
    public void Injection_reaches_each_step_and_condition_once_true_branch_first()
    {
        var shared = new InjectedStep("shared");
        var test = new ScenarioIfStep
        {
            conditions = [new FixedCondition(null, "c", true)],
            whenTrue = [new InjectedStep("true"), shared],
            whenFalse = [new InjectedStep("false"), shared],
        };
        var scenario = Scenario(State("A", test, new InjectedStep("after")), State("B", shared));

        scenario.Construct(_system, _scope);

        Assert.Equal(["inject true", "inject shared", "inject false", "inject after"], _journal);
    }

    /// <summary>
    /// Detaching in mid-run cancels the token that the gate waits on, which the gate records. The
    /// click that follows must do nothing, so the cancellation remains the last history entry.
    /// </summary>
    [Fact]
    public void Detaching_cancels_the_run_and_leaves_the_scenario_inert()
    {
        var gate = new GateStep(_journal, "lid");
        var scenario = Injected(State("Closed", gate));
        scenario.ManualInteract();

        scenario.DetachRuntime();
        scenario.ManualInteract();

        Assert.True(gate.Cancelled);
        Assert.False(scenario.IsBusy);
        Assert.Null(scenario.Handler);
        Assert.Equal(ScenarioInteractionBlockReason.NotInitialized, scenario.DebugBlockReason);
        Assert.Equal(ScenarioDebugEventKind.Canceled, scenario.DebugHistory[^1].Kind);
    }

    /// <summary>
    /// The first step switches to the empty state at once while the gate keeps the run open, so two
    /// reasons to refuse hold together and Busy has to win.
    /// </summary>
    [Fact]
    public void A_busy_scenario_reports_busy_before_an_empty_state_and_the_history_keeps_the_last_sixty_four()
    {
        var empty = State("Empty");
        var gate = new GateStep(_journal, "lid");
        var scenario = Injected(State("Closed", new ScenarioSetStateStep { stateId = empty.Id }, gate), empty);
        scenario.ManualInteract();
        Assert.Equal(ScenarioInteractionBlockReason.Busy, scenario.DebugBlockReason);

        for (var i = 0; i < 70; i++)
            scenario.RecordDebugEvent(ScenarioDebugEventKind.StepFailed, empty, step: gate, stepIndex: i);

        Assert.Equal(InteractionScenarioComponent.DebugHistoryLimit, scenario.DebugHistory.Count);
        // Indices 0 to 69 are recorded as paths 1 to 70. With the last 64 kept, the oldest is 70 -
        // 64 + 1 = 7, and the entries of the run itself have been pushed out.
        Assert.Equal(("7", "70"), (scenario.DebugHistory[0].StepPath, scenario.DebugHistory[^1].StepPath));
    }

    /// <summary>
    /// At 48000 samples a second, creak lasts one second and slam a tenth. After a single frame
    /// creak cannot have ended by itself, so its task completes because slam replaces it, and it
    /// completes successfully instead of as cancelled. Twelve frames, or 0.2 seconds, are then
    /// enough for slam.
    /// </summary>
    [Fact]
    public void A_second_clip_on_the_same_source_ends_the_first_playback_quietly()
    {
        var scenario = Injected(State("Closed", new GateStep(_journal, "x")));
        var source = scenario.Object.AddComponent<AudioSource>();
        var creak = new AudioClip(new float[48000], 1, 48000);
        var slam = new AudioClip(new float[4800], 1, 48000);

        var first = scenario.PlayAudio(source, creak, 0.5f, CancellationToken.None);
        Step();
        var second = scenario.PlayAudio(source, slam, 1f, CancellationToken.None);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.Same(slam, source.Clip);
        Assert.True(source.IsPlaying);
        Step(12);
        Assert.True(second.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Both systems loop, so neither would end unaided and only StopParticles can complete the
    /// task. The embers hang below the scenario's object, which also carries the sparks, and so
    /// they start and stop with them. After the stop and one frame, both must have no particles
    /// left.
    /// </summary>
    [Fact]
    public void Particles_play_with_their_children_until_stopped_and_a_stop_ends_the_playback_quietly()
    {
        var scenario = Injected(State("Closed", new GateStep(_journal, "x")));
        var sparks = scenario.Object.AddComponent<ParticleSystem>();
        var embers = new SceneObject(_world, "Embers");
        embers.Transform.SetParent(scenario.Transform);
        var child = embers.AddComponent<ParticleSystem>();
        sparks.Looping = child.Looping = true;

        var playing = scenario.PlayParticles(sparks, CancellationToken.None);
        Step(10);
        Assert.True(sparks.IsPlaying && child.IsPlaying);
        Assert.False(playing.IsCompleted);

        scenario.StopParticles(sparks);
        Step();
        Assert.True(playing.IsCompletedSuccessfully);
        Assert.Equal((false, 0, false, 0), (sparks.IsPlaying, sparks.Count, child.IsPlaying, child.Count));
    }

    private sealed class FixedCamera(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }

    /// <summary>A step that writes when it begins and ends when the test says so.</summary>
    private sealed class GateStep(List<string> journal, string label, bool wait = true, bool finished = false)
        : InteractionScenarioStep
    {
        /// <summary>
        /// The field has a value from the start, so Finish or Fail called before any run does no
        /// harm. Such a call has no effect on a later run, because Execute replaces the source.
        /// </summary>
        private TaskCompletionSource _done = new();

        public bool Cancelled { get; private set; }

        public override string Label => label;

        public override bool WaitForCompletion => wait;

        public override string? GetError(InteractionScenarioComponent owner) => null;

        public override async Task Execute(InteractionScenarioComponent owner, CancellationToken cancellationToken)
        {
            // This entry is written before the first await, so it is in the journal by the time
            // Execute returns its task.
            journal.Add(label + " begins");
            if (finished)
                return;
            // Each run needs its own source. A source finished in an earlier run would let the
            // next one pass the gate without waiting.
            _done = new TaskCompletionSource();
            try
            {
                // The wait ends in one of three ways: Finish completes it, Fail throws the given
                // exception through it, or the token cancels it. Only cancellation enters the
                // catch block, which notes it and rethrows so that the caller still sees it.
                await _done.Task.WaitAsync(cancellationToken);
            }
            catch (OperationCanceledException)
            {
                Cancelled = true;
                throw;
            }
        }

        public void Finish() => _done.TrySetResult();

        public void Fail(Exception failure) => _done.TrySetException(failure);
    }

    /// <summary>
    /// Returns a fixed answer and leaves the inherited negate flag alone, so a negated condition
    /// still journals and answers as usual, and the if step's result shows the inversion. A null
    /// journal keeps it silent.
    /// </summary>
    private sealed class FixedCondition(List<string>? journal, string label, bool answer) : InteractionScenarioCondition
    {
        public override string Label => label;

        public override string? GetError(InteractionScenarioComponent owner) => null;

        public override bool Evaluate(InteractionScenarioComponent owner)
        {
            journal?.Add("ask " + label);
            return answer;
        }
    }

    private sealed class InjectedStep(string label) : InteractionScenarioStep
    {
        public override string Label => label;

        public override string? GetError(InteractionScenarioComponent owner) => null;

        public override Task Execute(InteractionScenarioComponent owner, CancellationToken cancellationToken) =>
            Task.CompletedTask;

        /// <summary>
        /// The scope supplies the test's journal as the argument, so each injection leaves one
        /// entry and a repeated one would show up as a duplicate.
        /// </summary>
        [Inject]
        public void Construct(List<string> journal) => journal.Add("inject " + label);
    }
}
