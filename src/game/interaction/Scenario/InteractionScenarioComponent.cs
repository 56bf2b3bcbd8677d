using System.Globalization;
using System.Runtime.ExceptionServices;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.Interaction.Scenario;

/// <summary>A click scripted without a flow graph: a small authored state machine whose current state's steps an accepted interaction runs.</summary>
/// <remarks>
/// While a run executes its steps the object refuses further interactions (the component guards itself); a state or
/// a replay requested meanwhile is applied when the run ends well. A failing step is logged and cancels the run.
/// Another interactive component on the same object (the "legacy" one) takes the clicks instead, and its accepted
/// interaction starts this scenario's run. The component keeps debug records of its runs and plays sounds and
/// particles for as long as they last, one playback per source.
/// </remarks>
public class InteractionScenarioComponent : InteractiveComponent, IInteractionGuard
{
    /// <summary>Events the debug history keeps; the oldest goes first.</summary>
    public const int DebugHistoryLimit = 64;

    /// <summary>If-steps that may be nested inside one another.</summary>
    public const int MaxIfNesting = 64;

    private const string NestingError = "Циклическая или слишком глубокая вложенность условий.";

    internal string initialStateId = "";

    internal bool runOnStart;

    internal List<InteractionScenarioState?> states = [new("Default")];

    [RuntimeOnly]
    private readonly List<CancellationTokenSource> _runs = [];

    [RuntimeOnly]
    private readonly Dictionary<AudioSource, CancellationTokenSource> _audioPlaybacks = [];

    [RuntimeOnly]
    private readonly Dictionary<ParticleSystem, CancellationTokenSource> _particlePlaybacks = [];

    [RuntimeOnly]
    private InteractiveComponent? _legacyInteractive;

    [RuntimeOnly]
    private InteractionScenarioState? _currentState;

    [RuntimeOnly]
    private CancellationTokenSource? _foreground;

    [RuntimeOnly]
    private CancellationTokenSource? _automaticStart;

    [RuntimeOnly]
    private string? _pendingStateId;

    [RuntimeOnly]
    private bool _pendingInteraction;

    [RuntimeOnly]
    private IInteractionHandler? _handler;

    [RuntimeOnly]
    private readonly List<ScenarioDebugStep> _debugActiveSteps = [];

    [RuntimeOnly]
    private readonly List<ScenarioDebugHistoryEntry> _debugHistory = [];

    public IReadOnlyList<InteractionScenarioState?> States => states;

    public string? CurrentStateId => _currentState?.Id;

    public string? CurrentStateName => _currentState?.Name;

    /// <summary>True while a run executes its steps.</summary>
    public bool IsBusy => _foreground is not null;

    public IReadOnlyList<ScenarioDebugStep> DebugActiveSteps => _debugActiveSteps;

    public IReadOnlyList<ScenarioDebugHistoryEntry> DebugHistory => _debugHistory;

    public bool DebugAutoStartPending => _automaticStart is { IsCancellationRequested: false };

    public bool DebugReplayPending => _pendingInteraction;

    public string? DebugPendingStateName => _pendingStateId is null ? null : FindState(_pendingStateId)?.Name;

    /// <summary>True while an automatic start waits or some run is not cancelled yet.</summary>
    public bool DebugCanStop
    {
        get
        {
            if (DebugAutoStartPending)
                return true;
            foreach (var run in _runs)
                if (!run.IsCancellationRequested)
                    return true;
            return false;
        }
    }

    /// <summary>The component a debug start replays: the legacy one while it is live, else this one.</summary>
    public InteractiveComponent DebugInteractionTarget =>
        _legacyInteractive is { IsActiveAndEnabled: true } legacy ? legacy : this;

    /// <summary>Why an interaction would be refused now, the first reason in the enumeration's order.</summary>
    public ScenarioInteractionBlockReason DebugBlockReason
    {
        get
        {
            if (!World.IsRunning)
                return ScenarioInteractionBlockReason.NotPlaying;
            if (!Object.ActiveInHierarchy)
                return ScenarioInteractionBlockReason.ObjectDisabled;
            if (!Enabled)
                return ScenarioInteractionBlockReason.ComponentDisabled;
            if (_handler is null)
                return ScenarioInteractionBlockReason.NotInitialized;
            if (!_handler.IsActive)
                return ScenarioInteractionBlockReason.SystemInactive;
            if (_foreground is not null)
                return ScenarioInteractionBlockReason.Busy;
            if (_currentState is null)
                return ScenarioInteractionBlockReason.MissingState;
            if (!_currentState.InteractionEnabled)
                return ScenarioInteractionBlockReason.InteractionDisabled;
            if (_currentState.Steps.Count == 0)
                return ScenarioInteractionBlockReason.EmptyState;
            return _handler.CanInteract(DebugInteractionTarget)
                ? ScenarioInteractionBlockReason.None
                : ScenarioInteractionBlockReason.GuardRejected;
        }
    }

    /// <summary>Takes the level's handler, hands it to the legacy interactive and injects every step and condition once.</summary>
    /// <param name="resolver">The level scope, which injects the steps' and conditions' marked methods.</param>
    [Inject]
    public void Construct(IInteractionHandler handler, Scope resolver)
    {
        Init(handler);
        _legacyInteractive = FindLegacyInteractive();
        _legacyInteractive?.Init(handler);
        var injected = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var state in states)
            if (state is not null)
                InjectSteps(state.Steps, resolver, injected);
        _handler = handler;
    }

    /// <summary>The guard answer: busy, idle, detached or state-less scenarios refuse their own interactions and the legacy one's.</summary>
    public virtual bool CanInteract(InteractiveComponent interactiveComponent)
    {
        if (interactiveComponent != this && interactiveComponent != _legacyInteractive)
            return true;
        if (!IsActiveAndEnabled || _handler is null || _foreground is not null)
            return false;
        return _currentState is { InteractionEnabled: true, Steps.Count: > 0 };
    }

    /// <summary>The first present state with this id (ordinal); none for an empty id.</summary>
    public InteractionScenarioState? FindState(string? stateId)
    {
        if (string.IsNullOrEmpty(stateId))
            return null;
        foreach (var state in states)
            if (state is not null && string.Equals(state.Id, stateId, StringComparison.Ordinal))
                return state;
        return null;
    }

    /// <summary>Makes the state current at once; a running run keeps its own steps.</summary>
    /// <exception cref="InvalidOperationException">No state has this id.</exception>
    public void SetState(string? stateId) =>
        ChangeState(FindState(stateId) ?? throw new InvalidOperationException($"Unknown state '{stateId}'."));

    /// <summary>Changes the state now, or when the running run ends well; an unknown id is logged and refused.</summary>
    public bool RequestState(string? stateId)
    {
        var state = FindState(stateId);
        if (state is null)
        {
            World.Log.Error($"Interaction Scenario '{Name}': unknown state '{stateId}'.", this);
            return false;
        }
        if (_foreground is not null)
            _pendingStateId = stateId;
        else
            ChangeState(state);
        return true;
    }

    /// <summary>Asks the running run to replay the interaction once it has ended well; nothing while idle.</summary>
    public void RequestInteractionReplay()
    {
        if (_foreground is not null)
            _pendingInteraction = true;
    }

    /// <summary>Cancels every run, drops the pending state and replay; failing cancellation callbacks are thrown together.</summary>
    public void CancelRuns()
    {
        _foreground = null;
        _pendingStateId = null;
        _pendingInteraction = false;
        List<Exception>? failures = null;
        foreach (var run in _runs.ToArray())
        {
            // A run that ended inside an earlier cancellation has already disposed its source.
            if (run.IsCancellationRequested || !_runs.Contains(run))
                continue;
            try
            {
                run.Cancel();
            }
            catch (Exception failure)
            {
                (failures ??= []).Add(failure);
            }
        }
        if (failures is not null)
            throw new AggregateException("One or more interaction scenario runs failed to cancel.", failures);
    }

    /// <summary>Stops the automatic start and the runs and forgets the handler, here and on the legacy interactive.</summary>
    public void DetachRuntime()
    {
        List<Exception>? failures = null;
        try
        {
            _automaticStart?.Cancel();
        }
        catch (Exception failure)
        {
            (failures ??= []).Add(failure);
        }
        try
        {
            CancelRuns();
        }
        catch (Exception failure)
        {
            (failures ??= []).Add(failure);
        }
        _handler = null;
        ClearHandler();
        _legacyInteractive?.ClearHandler();
        if (failures is not null)
            throw new AggregateException("Interaction scenario failed to detach cleanly.", failures);
    }

    /// <summary>Appends an event to the debug history, dropping the oldest beyond <see cref="DebugHistoryLimit"/>.</summary>
    public void RecordDebugEvent(
        ScenarioDebugEventKind kind,
        InteractionScenarioState? state,
        string? previousStateName = null,
        InteractionScenarioStep? step = null,
        int stepIndex = -1,
        string? message = null,
        string? stepPath = null
    )
    {
        if (_debugHistory.Count >= DebugHistoryLimit)
            _debugHistory.RemoveAt(0);
        _debugHistory.Add(
            new ScenarioDebugHistoryEntry(
                World.Time.UnscaledTime,
                kind,
                state?.Name,
                previousStateName,
                step,
                stepIndex,
                message,
                stepPath
            )
        );
    }

    public void ClearDebugHistory() => _debugHistory.Clear();

    /// <summary>Starts an interaction as a click would, when nothing blocks it; cancels a waiting automatic start.</summary>
    public bool TryStartDebugInteraction()
    {
        if (DebugBlockReason != ScenarioInteractionBlockReason.None)
            return false;
        _automaticStart?.Cancel();
        DebugInteractionTarget.ReplayInteraction();
        return true;
    }

    /// <summary>Cancels the automatic start and every run, recording the stop.</summary>
    public void StopDebugInteraction()
    {
        if (!World.IsRunning || !DebugCanStop)
            return;
        RecordDebugEvent(ScenarioDebugEventKind.Stopped, _currentState);
        _automaticStart?.Cancel();
        CancelRuns();
    }

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/> until it ends; a newer playback of the source, or the token, stops it.</summary>
    /// <remarks>A playback replaced or stopped ends without error; one cancelled by <paramref name="cancellationToken"/> ends cancelled.</remarks>
    public async Task PlayAudio(AudioSource source, AudioClip? clip, float volume, CancellationToken cancellationToken)
    {
        if (_audioPlaybacks.TryGetValue(source, out var previous))
            previous.Cancel();
        var playback = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        _audioPlaybacks[source] = playback;
        var token = playback.Token;
        try
        {
            token.ThrowIfCancellationRequested();
            source.Clip = clip;
            source.Volume = volume;
            source.Play();
            var audio = AudioSystem.Of(World);
            while (Liveness.IsAlive(source) && (source.IsPlaying || audio.Paused))
                await World.Tasks.NextFrame(token).AttachCancellation(token);
            token.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested) { }
        finally
        {
            if (_audioPlaybacks.TryGetValue(source, out var recorded) && recorded == playback)
            {
                if (playback.IsCancellationRequested && Liveness.IsAlive(source))
                    source.Stop();
                _audioPlaybacks.Remove(source);
            }
            playback.Dispose();
        }
    }

    /// <summary>Plays the particle system with its children while any of them lives; a newer playback, a stop or the token ends it.</summary>
    public async Task PlayParticles(ParticleSystem particles, CancellationToken cancellationToken)
    {
        StopParticles(particles);
        var playback = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        _particlePlaybacks[particles] = playback;
        var token = playback.Token;
        try
        {
            token.ThrowIfCancellationRequested();
            var family = particles.Object.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            foreach (var member in family)
                member.Play();
            while (Liveness.IsAlive(particles) && AnyAlive(family))
                await World.Tasks.NextFrame(token).AttachCancellation(token);
            token.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested) { }
        finally
        {
            if (_particlePlaybacks.TryGetValue(particles, out var recorded) && recorded == playback)
            {
                if (playback.IsCancellationRequested && Liveness.IsAlive(particles))
                    StopFamily(particles);
                _particlePlaybacks.Remove(particles);
            }
            playback.Dispose();
        }
    }

    /// <summary>Cancels the particle system's playback, then stops it and its children, clearing their particles.</summary>
    public void StopParticles(ParticleSystem particles)
    {
        if (_particlePlaybacks.TryGetValue(particles, out var playback))
            playback.Cancel();
        if (Liveness.IsAlive(particles))
            StopFamily(particles);
    }

    /// <summary>A click goes to the legacy interactive while it is live; otherwise this component takes it.</summary>
    public override void OnPointerClick(PointerEvent pointer)
    {
        if (_legacyInteractive is { IsActiveAndEnabled: true })
            return;
        base.OnPointerClick(pointer);
    }

    /// <summary>Starts a run of the current state's steps, when the scenario's own guard answer allows.</summary>
    protected override void OnInteractionAccepted()
    {
        if (!CanInteract(this) || _currentState is not { } state)
            return;
        var run = new CancellationTokenSource();
        _foreground = run;
        _runs.Add(run);
        RecordDebugEvent(ScenarioDebugEventKind.Started, state);
        RunAsync(state, run).Forget(this);
    }

    protected override void OnCreated()
    {
        _legacyInteractive = FindLegacyInteractive();
        if (_currentState is not null)
            return;
        if (string.IsNullOrEmpty(initialStateId) && states.Count > 0)
            ChangeState(states[0]);
        else
            ChangeState(FindState(initialStateId));
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_legacyInteractive is not null)
            _legacyInteractive.OnInteracted += OnLegacyInteracted;
    }

    protected override void OnDisabled()
    {
        if (_legacyInteractive is not null)
            _legacyInteractive.OnInteracted -= OnLegacyInteracted;
        if (_runs.Count > 0)
            RecordDebugEvent(ScenarioDebugEventKind.Disabled, _currentState);
        CancelRuns();
    }

    protected override void OnStart()
    {
        if (runOnStart)
            StartAutomaticallyAsync().Forget(this);
    }

    private void OnLegacyInteracted(InteractiveComponent legacy) => OnInteractionAccepted();

    private InteractiveComponent? FindLegacyInteractive()
    {
        foreach (var component in Object.GetComponents<InteractiveComponent>())
            if (component != this)
                return component;
        return null;
    }

    private void ChangeState(InteractionScenarioState? state)
    {
        if (state == _currentState)
            return;
        var previous = _currentState;
        if (previous is null)
            RecordDebugEvent(ScenarioDebugEventKind.InitialState, state);
        else
            RecordDebugEvent(ScenarioDebugEventKind.StateChanged, state, previous.Name);
        _currentState = state;
    }

    // Depth first, the true branch before the false one; an object met again (shared, or inside its own branch) is skipped.
    private static void InjectSteps(
        IReadOnlyList<InteractionScenarioStep?> steps,
        Scope resolver,
        HashSet<object> injected
    )
    {
        var pending = new Stack<InteractionScenarioStep?>();
        PushReversed(pending, steps);
        while (pending.Count > 0)
        {
            var step = pending.Pop();
            if (step is null || !injected.Add(step))
                continue;
            resolver.Inject(step);
            if (step is not ScenarioIfStep branch)
                continue;
            foreach (var condition in branch.Conditions)
                if (condition is not null && injected.Add(condition))
                    resolver.Inject(condition);
            PushReversed(pending, branch.WhenFalse);
            PushReversed(pending, branch.WhenTrue);
        }
    }

    private static void PushReversed(
        Stack<InteractionScenarioStep?> stack,
        IReadOnlyList<InteractionScenarioStep?>? steps
    )
    {
        if (steps is null)
            return;
        for (var i = steps.Count - 1; i >= 0; i--)
            stack.Push(steps[i]);
    }

    private async Task RunAsync(InteractionScenarioState state, CancellationTokenSource run)
    {
        var background = new List<Task>();
        var succeeded = false;
        var replay = false;
        try
        {
            RaiseInteractionStarted();
            await ExecuteStepsAsync(state.Steps, state, run, background, null, []);
            run.Token.ThrowIfCancellationRequested();
            if (_pendingInteraction)
                await World.Tasks.NextFrame(run.Token);
            run.Token.ThrowIfCancellationRequested();
            succeeded = true;
        }
        catch (OperationCanceledException)
        {
            RecordDebugEvent(ScenarioDebugEventKind.Canceled, state);
        }
        catch (Exception failure)
        {
            RecordDebugEvent(ScenarioDebugEventKind.Canceled, state, message: failure.Message);
            World.Log.Exception(failure, this);
        }
        ExceptionDispatchInfo? held = null;
        try
        {
            replay = EndForeground(run, succeeded);
            if (succeeded && !run.IsCancellationRequested)
            {
                RecordDebugEvent(ScenarioDebugEventKind.Completed, state);
                RaiseInteracted();
            }
            if (replay)
                (_legacyInteractive ?? this).ReplayInteraction();
        }
        catch (Exception failure)
        {
            held = ExceptionDispatchInfo.Capture(failure);
        }
        try
        {
            await TaskGroup.WhenAll(background);
        }
        finally
        {
            _runs.Remove(run);
            run.Dispose();
        }
        held?.Throw();
    }

    /// <summary>Applies a pending state after a good run and clears the foreground; true when a replay was asked for.</summary>
    private bool EndForeground(CancellationTokenSource run, bool succeeded)
    {
        if (_foreground != run)
            return false;
        var pendingState = _pendingStateId;
        var replay = succeeded && _pendingInteraction;
        _pendingStateId = null;
        _foreground = null;
        _pendingInteraction = false;
        if (succeeded && pendingState is not null)
            SetState(pendingState);
        return replay;
    }

    private async Task ExecuteStepsAsync(
        IReadOnlyList<InteractionScenarioStep?>? steps,
        InteractionScenarioState state,
        CancellationTokenSource run,
        List<Task> background,
        string? parentPath,
        HashSet<ScenarioIfStep> ancestors
    )
    {
        if (steps is null)
            return;
        // The count is read anew each turn: a step may have changed the list it runs from.
        for (var i = 0; i < steps.Count; i++)
        {
            run.Token.ThrowIfCancellationRequested();
            var step = steps[i];
            var position = (i + 1).ToString(CultureInfo.InvariantCulture);
            var path = parentPath is null ? position : parentPath + " / " + position;
            var task = ExecuteStepAsync(step, state, i, run, background, path, ancestors);
            if (step is null || step.WaitForCompletion)
                await task;
            else
                background.Add(task);
        }
    }

    // Never fails: a failing or cancelled step cancels its whole run instead.
    private async Task ExecuteStepAsync(
        InteractionScenarioStep? step,
        InteractionScenarioState state,
        int index,
        CancellationTokenSource run,
        List<Task> background,
        string path,
        HashSet<ScenarioIfStep> ancestors
    )
    {
        var debugStep = new ScenarioDebugStep(state, step, index, path, World.Tasks.RealTime());
        _debugActiveSteps.Add(debugStep);
        try
        {
            if (step is null)
                throw new InvalidOperationException("Missing action.");
            if (step.GetError(this) is { } problem)
                throw new InvalidOperationException(problem);
            if (step is ScenarioIfStep branch)
                await ExecuteBranchAsync(branch, state, index, run, background, path, ancestors);
            else
                await step.Execute(this, run.Token);
        }
        catch (OperationCanceledException)
        {
            CancelRun(run);
        }
        catch (Exception failure)
        {
            RecordDebugEvent(ScenarioDebugEventKind.StepFailed, state, null, step, index, failure.Message, path);
            World.Log.Error(
                $"Interaction Scenario '{Name}', state '{state.Name}', step {path} ({step?.Label ?? ""}): {failure.Message}",
                this
            );
            CancelRun(run);
        }
        finally
        {
            _debugActiveSteps.Remove(debugStep);
        }
    }

    private async Task ExecuteBranchAsync(
        ScenarioIfStep branch,
        InteractionScenarioState state,
        int index,
        CancellationTokenSource run,
        List<Task> background,
        string path,
        HashSet<ScenarioIfStep> ancestors
    )
    {
        if (ancestors.Count >= MaxIfNesting || !ancestors.Add(branch))
            throw new InvalidOperationException(NestingError);
        try
        {
            var met = EvaluateConditions(branch, state, index, path, run.Token);
            var label = met ? "Да" : "Нет";
            RecordDebugEvent(
                ScenarioDebugEventKind.BranchSelected,
                state,
                null,
                branch,
                index,
                "Выбрана ветка «" + label + "»",
                path
            );
            await ExecuteStepsAsync(
                met ? branch.WhenTrue : branch.WhenFalse,
                state,
                run,
                background,
                path + " / " + label,
                ancestors
            );
        }
        finally
        {
            ancestors.Remove(branch);
        }
    }

    // Every condition is asked, also once the answer is settled, so each one's record is written.
    private bool EvaluateConditions(
        ScenarioIfStep branch,
        InteractionScenarioState state,
        int index,
        string path,
        CancellationToken token
    )
    {
        var any = branch.Mode == ScenarioConditionMode.Any;
        var answer = !any;
        var conditions = branch.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            token.ThrowIfCancellationRequested();
            var condition =
                conditions[i] ?? throw new InvalidOperationException($"Проверка {i + 1}: тип проверки отсутствует.");
            var value = condition.Evaluate(this) != condition.Negate;
            RecordDebugEvent(
                ScenarioDebugEventKind.ConditionEvaluated,
                state,
                null,
                branch,
                index,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Проверка {0}: {1}{2} — {3}",
                    i + 1,
                    condition.Negate ? "НЕ " : "",
                    condition.Label,
                    value ? "выполнено" : "не выполнено"
                ),
                path
            );
            answer = any ? answer | value : answer & value;
        }
        return answer;
    }

    private async Task StartAutomaticallyAsync()
    {
        var pendingStart = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        _automaticStart = pendingStart;
        var token = pendingStart.Token;
        try
        {
            await World.Tasks.WaitUntil(() => _handler is { IsActive: true } && IsActiveAndEnabled, token);
            token.ThrowIfCancellationRequested();
            _automaticStart = null;
            (_legacyInteractive ?? this).ReplayInteraction();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        finally
        {
            if (_automaticStart == pendingStart)
                _automaticStart = null;
            pendingStart.Dispose();
        }
    }

    private static void CancelRun(CancellationTokenSource run)
    {
        if (!run.IsCancellationRequested)
            run.Cancel();
    }

    private static bool AnyAlive(List<ParticleSystem> family)
    {
        foreach (var member in family)
            if (Liveness.IsAlive(member) && (member.IsPlaying || member.Count > 0))
                return true;
        return false;
    }

    private static void StopFamily(ParticleSystem particles)
    {
        foreach (var member in particles.Object.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            member.Stop(clear: true);
    }
}
