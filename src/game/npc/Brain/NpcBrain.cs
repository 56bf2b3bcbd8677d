/*
 * Runs one NPC's behaviour as a state machine around a shared NpcStateContext. Stimuli are queued
 * and judged by NpcReactionPolicy at the next Tick, after which the current state ticks and may
 * leave a transition request in the context for the brain to carry out. The Start methods and
 * ForceState bypass the policy: they drop pending work, write what the target state needs to the
 * context, then change state at once. Both routes end in TransitionTo, which adjusts the target,
 * swaps the states, records the change and raises the event.
 */
using System.Numerics;
using CodeBase.Npc.Config;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using CodeBase.Npc.States;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Brain;

/// <summary>An NPC's prioritised state machine: stimuli and the states' own requests move it among its eighteen states.</summary>
/// <remarks>While it is not executing (shadow mode) it still follows stimuli and requests, but its states act on nothing.</remarks>
public sealed class NpcBrain
{
    public const int MaxTransitionHistory = 64;

    private readonly NpcStateContext _context;
    /// <summary>
    /// Filled by SubmitStimulus and drained at the start of Tick; a direct start empties it unread.
    /// </summary>
    private readonly Queue<NpcStimulus> _stimuli = new();
    private readonly Dictionary<NpcStateId, INpcState> _states;
    /// <summary>
    /// TransitionHistory hands out this same list, so a caller holding it sees later entries appear
    /// and old ones drop off.
    /// </summary>
    private readonly List<NpcStateTransitionRecord> _transitionHistory = new(MaxTransitionHistory);
    private INpcState _currentState;

    /// <summary>
    /// Working is assigned directly, so its Enter does not run and neither a history entry nor an
    /// event is produced for it.
    /// </summary>
    public NpcBrain(NpcStateContext context)
    {
        _context = context;
        _states = BuildStates();
        _currentState = _states[NpcStateId.Working];
    }

    /// <summary>
    /// Raised after the new state's Enter has returned, with the id actually entered, which can
    /// differ from the one asked for. The handoff stop does not raise it.
    /// </summary>
    public event Action<NpcStateId>? OnStateChanged;

    public string LastTransitionReason { get; private set; } = "";

    public NpcStateId CurrentState => _currentState.Id;

    public NpcPoint? CurrentWorkPoint => _context.CurrentWorkPoint;

    public bool IsExecuting => _context.ExecuteGameplay;

    public bool ShadowMode => !IsExecuting;

    public NpcRuntimeSettings Settings => _context.Settings;

    /// <summary>The recorded transitions, oldest first; at most 64.</summary>
    public IReadOnlyList<NpcStateTransitionRecord> TransitionHistory => _transitionHistory;

    /// <summary>The shared blackboard, for inspection.</summary>
    public NpcStateContext Context => _context;

    /// <summary>
    /// Asks only the state's own rule; the policy's profile and priority checks are not part of the
    /// answer.
    /// </summary>
    public bool CanCurrentStateBeInterruptedBy(NpcStimulus stimulus) => _currentState.CanBeInterruptedBy(stimulus);

    public void SetDebugLogs(bool enabled) => _context.SetDebugLogs(enabled);

    /// <summary>
    /// The flag is inverted on its way to the context, which passes it to the bound writer if there
    /// is one and otherwise keeps it itself.
    /// </summary>
    public void SetShadowMode(bool shadowMode) => _context.SetGameplayExecution(!shadowMode);

    public void SetRuntimeSettings(NpcRuntimeSettings settings) => _context.SetRuntimeSettings(settings);

    public void ConfigureFriendlyWork(NpcPointsList? pointsList, bool mainPointTurn) =>
        _context.ConfigureFriendlyWork(pointsList, mainPointTurn);

    public void ConfigurePursuit(float walkSpeed, float sprintSpeed, float lostDelay) =>
        _context.ConfigurePursuit(walkSpeed, sprintSpeed, lostDelay);

    /// <summary>
    /// Also switches on the context's ExecutePatrol, even for null waypoints, and no context method
    /// switches it off again.
    /// </summary>
    public void ConfigurePatrol(IReadOnlyList<SceneObject>? waypoints, float patrolTime, bool hasTogetherPatrol) =>
        _context.ConfigurePatrol(waypoints, patrolTime, hasTogetherPatrol);

    public void ConfigureDebugLastKnownPosition(Vector3 position) => _context.LastKnownPlayerPosition = position;

    /// <summary>
    /// Only raises a flag on the context; no transition is made here.
    /// </summary>
    public void RequestEndCurrentWorkPoint() => _context.EndCurrentWorkRequested = true;

    public void StartNoiseInspection(NpcStimulus stimulus)
    {
        ResetPending();
        _context.NoisePosition = stimulus.Position;
        _context.NoiseStimulusType = stimulus.Type;
        Start(NpcStateId.InspectNoise, stimulus.Type.ToString());
    }

    /// <summary>
    /// A source of another type becomes null through the cast and the inspection still starts,
    /// whereas the policy route requires a live decoy.
    /// </summary>
    public void StartDecoyInspection(NpcStimulus stimulus)
    {
        ResetPending();
        _context.CurrentDecoy = stimulus.Source as NpcDecoy;
        Start(NpcStateId.InspectDecoy, stimulus.Type.ToString());
    }

    /// <summary>Does nothing at all while the brain already inspects an anomaly.</summary>
    public void StartAnomalyInspection(NpcStimulus stimulus)
    {
        // Tested before ResetPending, so the queue, a pending request and the anomaly under
        // inspection all survive a repeated call.
        if (CurrentState == NpcStateId.InspectAnomaly)
            return;
        ResetPending();
        _context.CurrentAnomaly = stimulus.Source as Anomaly;
        Start(NpcStateId.InspectAnomaly, stimulus.Type.ToString());
    }

    public void StartHidingPlaceInspection(NpcStimulus stimulus)
    {
        ResetPending();
        _context.CurrentHidingPlace = stimulus.Source as HidingPlace;
        Start(NpcStateId.InspectHidingPlace, stimulus.Type.ToString());
    }

    public void StartStunned()
    {
        ResetPending();
        // Uses the stimulus name as the reason, so a direct stun reads the same in the history as
        // one reached through a ProjectileHit stimulus.
        Start(NpcStateId.Stunned, nameof(NpcStimulusType.ProjectileHit));
    }

    public void StartDistraction(NpcStimulus stimulus)
    {
        ResetPending();
        _context.CurrentDistraction = stimulus.Source as NpcDistraction;
        Start(NpcStateId.Distracted, stimulus.Type.ToString());
    }

    public void StartFriendlyWork()
    {
        ResetPending();
        Start(NpcStateId.MovingToWorkPoint, nameof(StartFriendlyWork));
    }

    public void StartPursuit(string reason)
    {
        ResetPending();
        Start(NpcStateId.Pursuit, reason);
    }

    public void StartPatrolTogether(bool broadcast)
    {
        ResetPending();
        _context.BroadcastPatrolTogether = broadcast;
        Start(NpcStateId.PatrolTogether, nameof(StartPatrolTogether));
    }

    /// <summary>Enters <paramref name="state"/> afresh, dropping queued stimuli and any pending request.</summary>
    public bool ForceState(NpcStateId state, string reason)
    {
        // Tests the id as given, before the routine or the NPC can replace it. True therefore
        // means the id is known, not that this very state was entered.
        if (!_states.ContainsKey(state))
            return false;
        ResetPending();
        Start(state, reason);
        return true;
    }

    /// <summary>Parks the brain in <see cref="NpcStateId.None"/> before the NPC is handed to something else; raises no event.</summary>
    public void StopPursuitForHandoff(string reason, bool preserveSafeZonePursuit)
    {
        ResetPending();
        TransitionTo(NpcStateId.None, reason, preserveSafeZonePursuit, notifyStateChanged: false);
    }

    /// <summary>Queues a stimulus; it is evaluated at the next tick.</summary>
    public void SubmitStimulus(NpcStimulus stimulus) => _stimuli.Enqueue(stimulus);

    /// <param name="deltaTime">Scaled seconds of this frame.</param>
    public void Tick(float deltaTime)
    {
        // Stimuli run in arrival order, each judged against the state the previous one left
        // behind. The state ticked below is thus the one in force after the last of them.
        while (_stimuli.TryDequeue(out var stimulus))
            Process(stimulus);
        _currentState.Tick(_context, deltaTime);
        if (!_context.HasRequestedTransition)
            return;
        // Copied before the clear, which resets the state to None and the reason to empty.
        // Clearing before the transition lets a request made by the next state's Enter survive; it
        // is carried out after that state's Tick in the next frame.
        var state = _context.RequestedState;
        var reason = _context.RequestedReason;
        _context.ClearTransitionRequest();
        TransitionTo(state, reason, false, true);
    }

    /// <summary>
    /// One instance per id is built and reused for the brain's lifetime, so fields in a state
    /// outlive its Exit. Key and reported Id must agree: TransitionTo looks up by key but compares,
    /// records and publishes the Id.
    /// </summary>
    private Dictionary<NpcStateId, INpcState> BuildStates() =>
        new()
        {
            [NpcStateId.None] = new ShadowNpcState(NpcStateId.None, 1000),
            [NpcStateId.MovingToWorkPoint] = new HybridMovingToWorkPointState(),
            [NpcStateId.Working] = new HybridWorkingState(),
            [NpcStateId.Patrol] = new PatrolState(isTogetherPatrol: false),
            [NpcStateId.PatrolTogether] = new PatrolState(isTogetherPatrol: true),
            [NpcStateId.CallingForHelp] = new ShadowNpcState(NpcStateId.CallingForHelp, 20),
            [NpcStateId.Pursuit] = new PursuitState(),
            [NpcStateId.SearchLastKnownPosition] = new SearchLastKnownPositionState(),
            [NpcStateId.InspectHidingPlace] = new InspectHidingPlaceState(),
            [NpcStateId.InspectDecoy] = new InspectDecoyState(),
            [NpcStateId.InspectAnomaly] = new InspectAnomalyState(),
            [NpcStateId.InspectNoise] = new InspectNoiseState(),
            [NpcStateId.Stunned] = new StunnedState(),
            [NpcStateId.Distracted] = new DistractedState(),
            [NpcStateId.CaptureReset] = new ShadowNpcState(NpcStateId.CaptureReset, 1000),
            [NpcStateId.ReturnHome] = new MinionHomeState(returning: true),
            [NpcStateId.RoamHome] = new MinionHomeState(returning: false),
            [NpcStateId.LeaveSafeZone] = new LeaveSafeZoneState(),
        };

    /// <summary>
    /// Runs before a direct start so that an older stimulus or request cannot move the brain out of
    /// the new state at the next Tick.
    /// </summary>
    private void ResetPending()
    {
        _stimuli.Clear();
        _context.ClearTransitionRequest();
    }

    private void Start(NpcStateId target, string reason) => TransitionTo(target, reason, false, true);

    private void Process(NpcStimulus stimulus)
    {
        var runtime = new NpcStimulusRuntimeContext(true, false, false, false);
        // The three closing true values leave the player, anomaly and decoy reactions to the
        // settings alone.
        var reaction = NpcReactionPolicy.Evaluate(
            stimulus,
            runtime,
            _context.Settings,
            CurrentState,
            IsExecuting,
            _currentState.CanBeInterruptedBy(stimulus),
            true,
            true,
            true
        );
        // Ignore and Refresh both leave the state as it is; only Transition has an effect here.
        if (reaction.Action == NpcReactionAction.Transition)
            TransitionTo(reaction.State, stimulus.Type.ToString(), false, true);
    }

    private void TransitionTo(NpcStateId target, string reason, bool preserveSafeZonePursuit, bool notifyStateChanged)
    {
        // The routine is applied first, then a live, executing NPC may replace the result. Under
        // the home routine a request for Patrol becomes ReturnHome, and if the NPC is already
        // returning home the call ends at the id comparison below.
        var id = NpcReactionPolicy.NormalizeRoutine(target, _context.Settings.Routine);
        if (IsExecuting && Liveness.IsAlive(_context.Npc) && !preserveSafeZonePursuit)
            id = _context.Npc.PrepareSafeZoneTransition(id);
        // Looked up before Exit, so an id without a state throws while the old state is still
        // intact.
        var next = _states[id];
        // A transition to the current state runs neither Exit nor Enter and leaves history and
        // event alone, though context values set by the caller stay changed.
        if (_currentState.Id == next.Id)
            return;
        var from = _currentState.Id;
        _currentState.Exit(_context);
        _currentState = next;
        // Recorded before Enter, so the entering state already finds itself as CurrentState and
        // its reason in LastTransitionReason.
        RecordTransition(from, next.Id, reason);
        next.Enter(_context);
        if (notifyStateChanged)
            OnStateChanged?.Invoke(next.Id);
    }

    private void RecordTransition(NpcStateId from, NpcStateId to, string reason)
    {
        LastTransitionReason = reason;
        // At 64 entries the oldest is removed before the add, so the count stays at 64.
        if (_transitionHistory.Count >= MaxTransitionHistory)
            _transitionHistory.RemoveAt(0);
        // Without a current world the entry is stamped 0 instead of failing.
        var time = World.HasCurrent ? (float)World.Current.Time.Time : 0f;
        _transitionHistory.Add(new NpcStateTransitionRecord(time, from, to, reason, ShadowMode));
    }
}
