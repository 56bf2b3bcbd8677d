/*
 * Guards access to one NpcBrain, which Initialize must create before any request has effect.
 * Stimuli come in through Submit, which lets NpcReactionPolicy judge them; RequestState skips that
 * evaluation. Both lead mostly to the Start methods, which park the brain, run the configuration
 * callbacks, take control and then start the new state. The control and pause flags are shared by
 * all these paths and together form IsExecuting, which the brain's context reads.
 */
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Brain;

/// <summary>Stands between an NPC and its brain: who controls it, pauses, hits until a stun, stimuli and direct state requests.</summary>
public sealed class NpcAiController
{
    private bool _hasActiveControl;
    /// <summary>
    /// Counts damaging hits towards the next stun. It returns to zero at the threshold, on
    /// Initialize and Dispose, on a capture stop and on a request for None.
    /// </summary>
    private int _hitsSinceStun;
    /// <summary>
    /// The three reaction switches outlive Initialize and Dispose; only ConfigureReactions changes
    /// them.
    /// </summary>
    private bool _reactToPlayer = true;
    private bool _reactToAnomaly = true;
    private bool _reactToDecoy = true;
    private Action? _configurePursuit;
    private Action? _configurePatrol;
    private Func<NpcPointsList?>? _resolveFriendlyPoints;
    private Func<bool>? _readMainPointTurn;
    private Action<string>? _log;

    public NpcBrain? Brain { get; private set; }

    /// <summary>
    /// True only while control is held: pausing copies the control flag, and each method that drops
    /// control clears the pause too.
    /// </summary>
    public bool IsPaused { get; private set; }

    public bool HasActiveControl => _hasActiveControl;

    /// <summary>What the brain's context reads as its execution flag.</summary>
    public bool IsExecuting => _hasActiveControl && !IsPaused;

    /// <summary>
    /// The "or" joins the two state patterns, so control is required for both. Without a brain the
    /// result is false.
    /// </summary>
    public bool FriendlyFsmControlling =>
        _hasActiveControl && Brain?.CurrentState is NpcStateId.Working or NpcStateId.MovingToWorkPoint;

    /// <summary>
    /// Covers control in any state outside the two work states, None included.
    /// </summary>
    public bool AggressiveFsmControlling => _hasActiveControl && !FriendlyFsmControlling;

    /// <param name="log">Diagnostic sink for refusals; without one no text is built, so a refusal allocates nothing.</param>
    public void Initialize(
        NpcStateContext context,
        Action? configurePursuit,
        Action? configurePatrol,
        Func<NpcPointsList?>? resolveFriendlyPoints,
        Func<bool>? readMainPointTurn,
        Action<string>? log
    )
    {
        _hitsSinceStun = 0;
        _hasActiveControl = false;
        IsPaused = false;
        // The context receives delegates, not values: it reads the current IsExecuting at each
        // call and can switch control through SetExecution, which also lifts a pause.
        context.BindExecution(() => IsExecuting, SetExecution);
        Brain = new NpcBrain(context);
        _configurePursuit = configurePursuit;
        _configurePatrol = configurePatrol;
        _resolveFriendlyPoints = resolveFriendlyPoints;
        _readMainPointTurn = readMainPointTurn;
        _log = log;
    }

    public void Dispose(string reason)
    {
        // Must come before the brain is dropped, since the stop needs it to park the running
        // state.
        StopActiveFsmForHandoff(reason, false);
        Brain = null;
        _hitsSinceStun = 0;
        _hasActiveControl = false;
        _configurePursuit = null;
        _configurePatrol = null;
        _resolveFriendlyPoints = null;
        _readMainPointTurn = null;
        _log = null;
    }

    /// <summary>Nothing while paused; otherwise ticks the brain.</summary>
    public void Tick(float deltaTime)
    {
        if (!IsPaused)
            Brain?.Tick(deltaTime);
    }

    public void ConfigureReactions(bool reactToPlayer, bool reactToAnomaly, bool reactToDecoy)
    {
        _reactToPlayer = reactToPlayer;
        _reactToAnomaly = reactToAnomaly;
        _reactToDecoy = reactToDecoy;
    }

    /// <summary>
    /// Reaches only the present brain; without one the settings are dropped, not kept for a later
    /// Initialize.
    /// </summary>
    public void SetRuntimeSettings(Config.NpcRuntimeSettings settings) => Brain?.SetRuntimeSettings(settings);

    public void SetExecution(bool enabled)
    {
        _hasActiveControl = enabled;
        IsPaused = false;
    }

    public void TakeAggressiveControl()
    {
        _hasActiveControl = true;
        IsPaused = false;
    }

    public void ReleaseControl()
    {
        _hasActiveControl = false;
        IsPaused = false;
    }

    /// <summary>A controller without control stays unpaused.</summary>
    public void PauseExecution() => IsPaused = _hasActiveControl;

    public void ResumeExecution() => IsPaused = false;

    /// <summary>Parks an actively controlled brain in <see cref="NpcStateId.None"/>; afterwards control and pause are off in every case.</summary>
    public void StopActiveFsmForHandoff(string reason, bool preserveSafeZonePursuit)
    {
        // The finally block serves the early return as well as an exception from the brain, so the
        // flags are cleared on each way out. A brain without control is not parked.
        try
        {
            if (Brain is not { } brain || !_hasActiveControl)
                return;
            // Lifted before the brain stops, so that IsExecuting reads true while it handles the
            // handoff.
            IsPaused = false;
            brain.StopPursuitForHandoff(reason, preserveSafeZonePursuit);
        }
        finally
        {
            _hasActiveControl = false;
            IsPaused = false;
        }
    }

    public void StopFsmForCaptureLifecycle(string reason)
    {
        // Cleared even when no control is held, in which case the call below leaves the brain's
        // state alone.
        _hitsSinceStun = 0;
        StopActiveFsmForHandoff(reason, false);
    }

    /// <summary>Parks the brain, re-pushes pursuit and patrol configuration and takes aggressive control.</summary>
    public bool TryPrepareAggressiveFsm(string reason)
    {
        if (Brain is null)
            return false;
        // Parking switches control off, so control can be taken only afterwards. The configuration
        // callbacks run in between, while nothing is executing.
        StopActiveFsmForHandoff(reason, true);
        _configurePursuit?.Invoke();
        _configurePatrol?.Invoke();
        IsPaused = false;
        _hasActiveControl = true;
        return true;
    }

    /// <summary>Evaluates and applies a stimulus; true when it was taken.</summary>
    public bool Submit(NpcStimulus stimulus, NpcStimulusRuntimeContext runtime)
    {
        if (Brain is not { } brain)
            return false;
        var reaction = NpcReactionPolicy.Evaluate(
            stimulus,
            runtime,
            brain.Settings,
            brain.CurrentState,
            _hasActiveControl,
            brain.CanCurrentStateBeInterruptedBy(stimulus),
            _reactToPlayer,
            _reactToAnomaly,
            _reactToDecoy
        );
        // Any other verdict ends here, before hits are counted, so a refused hit does not bring a
        // stun closer.
        if (reaction.Action != NpcReactionAction.Transition)
        {
            _log?.Invoke($"stimulus {reaction.Action}: {stimulus.Type}; {reaction.Reason}");
            return false;
        }
        // A hit of at least 1 damage below the threshold is reported as taken although no state
        // changes; a weaker one is not. With HitsToStun at 3, hits one and two return true here,
        // and the third goes on to the reaction's state.
        if (stimulus.Type == NpcStimulusType.ProjectileHit && !CountHit(stimulus))
            return stimulus.Damage >= 1;
        // Lifecycle stimuli go straight to the brain, without parking it, running the
        // configuration callbacks or taking control.
        if (NpcReactionPolicy.IsLifecycle(stimulus.Type))
        {
            brain.SubmitStimulus(stimulus);
            return true;
        }
        return StartFor(reaction.State, stimulus, brain);
    }

    public void StartPursuit(string reason)
    {
        if (Brain is not { } brain)
            return;
        // A controlled pursuit is not restarted, and a paused one stays paused, because this
        // returns before the preparation that lifts the pause. A brain left in Pursuit without
        // control is started anew.
        if (_hasActiveControl && !FriendlyFsmControlling && brain.CurrentState == NpcStateId.Pursuit)
            return;
        TryPrepareAggressiveFsm(reason);
        brain.StartPursuit(reason);
    }

    /// <summary>
    /// Like the Start methods that follow, this checks neither the policy nor whether the current
    /// state may be interrupted: it prepares the brain, then starts the state. Without a brain it
    /// does nothing.
    /// </summary>
    public void StartNoiseInspection(NpcStimulus stimulus)
    {
        if (Prepare(stimulus) is { } brain)
            brain.StartNoiseInspection(stimulus);
    }

    public void StartDecoyInspection(NpcStimulus stimulus)
    {
        if (Prepare(stimulus) is { } brain)
            brain.StartDecoyInspection(stimulus);
    }

    public void StartAnomalyInspection(NpcStimulus stimulus)
    {
        if (Prepare(stimulus) is { } brain)
            brain.StartAnomalyInspection(stimulus);
    }

    public void StartHidingPlaceInspection(NpcStimulus stimulus)
    {
        if (Prepare(stimulus) is { } brain)
            brain.StartHidingPlaceInspection(stimulus);
    }

    public void StartDistraction(NpcStimulus stimulus)
    {
        if (Prepare(stimulus) is { } brain)
            brain.StartDistraction(stimulus);
    }

    /// <summary>False only without a brain.</summary>
    public bool StartStunned(NpcStimulus stimulus)
    {
        // The stimulus supplies only the reason text for the handoff; the brain's stun call takes
        // no argument.
        if (Prepare(stimulus) is not { } brain)
            return false;
        brain.StartStunned();
        return true;
    }

    /// <summary>A direct request without a source object; bypasses the reaction policy.</summary>
    public void RequestState(NpcStateId state, NpcStateRequestContext context)
    {
        if (!CanProcessStateRequest(state, context.CaptureInProgress))
            return;
        // Not null here, since CanProcessStateRequest refuses when there is no brain.
        var brain = Brain!;
        switch (state)
        {
            case NpcStateId.Patrol
            or NpcStateId.PatrolTogether
            or NpcStateId.Stunned
            or NpcStateId.ReturnHome
            or NpcStateId.RoamHome:
                TryPrepareAggressiveFsm($"RequestState({state})");
                brain.ForceState(state, "RequestState");
                return;
            case NpcStateId.Pursuit:
                StartPursuit("RequestState");
                return;
            case NpcStateId.SearchLastKnownPosition:
                TryPrepareAggressiveFsm($"RequestState({state})");
                // Set after parking and before ForceState, so the position is in place when the
                // search begins.
                brain.ConfigureDebugLastKnownPosition(context.LastKnownPosition);
                brain.ForceState(state, "RequestState");
                return;
            case NpcStateId.MovingToWorkPoint or NpcStateId.Working:
                // Control must be dropped first, because TryStartFriendlyFsm refuses while it is
                // held. With RuntimeEnabled false, or during a dialog, the work loop is not
                // started and control stays off.
                StopActiveFsmForHandoff($"RequestState({state})", false);
                if (context.RuntimeEnabled)
                    TryStartFriendlyFsm(context.DialogInProgress);
                return;
            case NpcStateId.None:
                _hitsSinceStun = 0;
                StopActiveFsmForHandoff("RequestState(None)", false);
                ReleaseControl();
                // Forced explicitly because the stop above does nothing to a brain that was not
                // under control.
                brain.ForceState(NpcStateId.None, "RequestState");
                return;
            // States that need a source object end here when requested through this overload: they
            // are logged and change nothing.
            default:
                _log?.Invoke($"state request unsupported without source object: {state}");
                return;
        }
    }

    /// <summary>A direct request about <paramref name="source"/>; bypasses the reaction policy and the current state's interruption rule.</summary>
    public void RequestState(NpcStateId state, object? source, NpcStateRequestContext context)
    {
        if (!CanProcessStateRequest(state, context.CaptureInProgress))
            return;
        // Only these five states are built from a source; for the rest the source is ignored and
        // the other overload decides.
        if (
            state
            is not (
                NpcStateId.InspectHidingPlace
                or NpcStateId.InspectDecoy
                or NpcStateId.InspectAnomaly
                or NpcStateId.InspectNoise
                or NpcStateId.Distracted
            )
        )
        {
            RequestState(state, context);
            return;
        }
        if (!TryBuildSourceStimulus(state, source, context, out var stimulus))
        {
            _log?.Invoke($"state request missing or invalid source: state={state}, source={source}");
            return;
        }
        StartFor(state, stimulus, Brain!);
    }

    /// <summary>Starts the work loop when the brain rests and nothing else controls it.</summary>
    public void TryStartFriendlyFsm(bool dialogInProgress)
    {
        // Held control blocks the start even when it is paused, so a paused state is not replaced
        // by work.
        if (Brain is not { } brain || dialogInProgress || _hasActiveControl)
            return;
        if (!CanStartFriendlyFromCurrentState(brain.CurrentState))
            return;
        var points = _resolveFriendlyPoints?.Invoke();
        // Without a callback the main point gets the first turn.
        var mainPointTurn = _readMainPointTurn?.Invoke() ?? true;
        StartFriendlyFsm(points, mainPointTurn);
    }

    public void StartFriendlyFsm(NpcPointsList? pointsList, bool mainPointTurn)
    {
        if (Brain is not { } brain)
            return;
        // The work data goes in and control is taken before the brain starts, so the first work
        // state begins configured and executing. This method does not check who held control;
        // TryStartFriendlyFsm does.
        brain.ConfigureFriendlyWork(pointsList, mainPointTurn);
        IsPaused = false;
        _hasActiveControl = true;
        brain.StartFriendlyWork();
    }

    /// <summary>
    /// The two work states are accepted so that a work loop left without control can be started
    /// again.
    /// </summary>
    public static bool CanStartFriendlyFromCurrentState(NpcStateId state) =>
        state is NpcStateId.None or NpcStateId.MovingToWorkPoint or NpcStateId.Working or NpcStateId.CaptureReset;

    public bool CanProcessStateRequest(NpcStateId state, bool captureInProgress)
    {
        if (Brain is null)
        {
            _log?.Invoke($"state request ignored: brain is null, state={state}");
            return false;
        }
        if (NpcReactionPolicy.CanRequestState(state, captureInProgress))
            return true;
        _log?.Invoke($"state request ignored during capture: state={state}");
        return false;
    }

    /// <summary>
    /// Returns the brain parked, reconfigured and under aggressive control, or null without one;
    /// the stimulus type's name becomes the handoff reason.
    /// </summary>
    private NpcBrain? Prepare(NpcStimulus stimulus)
    {
        if (Brain is not { } brain)
            return null;
        TryPrepareAggressiveFsm(stimulus.Type.ToString());
        return brain;
    }

    /// <summary>
    /// True only for the hit that reaches HitsToStun, which also restarts the count. Damage below 1
    /// is not counted. With a threshold of 1 or lower, each damaging hit passes.
    /// </summary>
    private bool CountHit(NpcStimulus stimulus)
    {
        if (stimulus.Damage < 1)
            return false;
        _hitsSinceStun++;
        if (_hitsSinceStun < Brain!.Settings.HitsToStun)
            return false;
        _hitsSinceStun = 0;
        return true;
    }

    private bool StartFor(NpcStateId state, NpcStimulus stimulus, NpcBrain brain)
    {
        switch (state)
        {
            case NpcStateId.Pursuit:
                StartPursuit(stimulus.Type.ToString());
                return true;
            case NpcStateId.InspectHidingPlace:
                StartHidingPlaceInspection(stimulus);
                return true;
            case NpcStateId.InspectDecoy:
                StartDecoyInspection(stimulus);
                return true;
            case NpcStateId.InspectAnomaly:
                StartAnomalyInspection(stimulus);
                return true;
            case NpcStateId.InspectNoise:
                StartNoiseInspection(stimulus);
                return true;
            case NpcStateId.Stunned:
                return StartStunned(stimulus);
            case NpcStateId.Distracted:
                StartDistraction(stimulus);
                return true;
            // States without a starter above are left to the brain, which gets the stimulus with
            // no parking and no change of control.
            default:
                brain.SubmitStimulus(stimulus);
                return true;
        }
    }

    /// <summary>
    /// Each case needs a live source of its own type; a wrong, dead or null one falls through to
    /// the default and yields false. Noise is the exception and succeeds with any source.
    /// </summary>
    private static bool TryBuildSourceStimulus(
        NpcStateId state,
        object? source,
        NpcStateRequestContext context,
        out NpcStimulus stimulus
    )
    {
        stimulus = default;
        switch (state)
        {
            case NpcStateId.InspectHidingPlace when source is HidingPlace place && Liveness.IsAlive(place):
                stimulus = Build(NpcStimulusType.HidingPlaceSeen, PositionOf(place.OpenPosition, place), place);
                return true;
            case NpcStateId.InspectDecoy when source is NpcDecoy decoy && Liveness.IsAlive(decoy):
                stimulus = Build(NpcStimulusType.Decoy, PositionOf(decoy.InspectionTransform, decoy), decoy);
                return true;
            case NpcStateId.InspectAnomaly when source is Anomaly anomaly && Liveness.IsAlive(anomaly):
                stimulus = Build(NpcStimulusType.Anomaly, PositionOf(anomaly.InteractionPoint, anomaly), anomaly);
                return true;
            case NpcStateId.Distracted when source is NpcDistraction distraction && Liveness.IsAlive(distraction):
                stimulus = Build(
                    NpcStimulusType.Distraction,
                    PositionOf(distraction.InteractionPoint, distraction),
                    distraction
                );
                return true;
            case NpcStateId.InspectNoise:
                // Without a live transform the noise is placed where the NPC stands, and the
                // source is passed on as it came, even null.
                var position =
                    source is Transform transform && Liveness.IsAlive(transform)
                        ? transform.Position
                        : context.NpcPosition;
                stimulus = Build(NpcStimulusType.Noise, position, source);
                return true;
            default:
                return false;
        }
    }

    private static NpcStimulus Build(NpcStimulusType type, System.Numerics.Vector3 position, object? source) =>
        new(type, position, source, true);

    /// <summary>
    /// Prefers the object's dedicated spot and falls back to its own transform; callers have
    /// already checked that the object is alive.
    /// </summary>
    private static System.Numerics.Vector3 PositionOf(Transform? preferred, Component fallback) =>
        Liveness.IsAlive(preferred) ? preferred.Position : fallback.Transform.Position;
}
