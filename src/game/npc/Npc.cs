/*
 * Runs one enemy by joining its scene components to an AI controller, a dialogue controller and
 * safe-zone rules. TryInitialize resolves the settings, checks the component set and builds the
 * brain with its stimulus bridge; EnableAgent then records the start pose and starts or resumes
 * behaviour, and Tick advances it. Stimuli from the bridge and from callers meet in
 * SubmitStimulus, which sends hits to the hit points or passes the stimulus to the controller. The
 * flags for enabled, capture, graph control, failed initialization and paused behaviour are shared
 * by these paths and decide what each one refuses. ResetNpc is what ends a capture.
 */
using System.Numerics;
using CodeBase.Dialogue;
using CodeBase.Environment.Music;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Interaction;
using CodeBase.Messages;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Config;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Noise;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using CodeBase.Npc.SafeZones;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.Settings.Difficulty;
using CodeBase.Speech;
using CodeBase.Utility;
using CodeBase.Utility.Extensions;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc;

/// <summary>One enemy character (the Steward or a porter): it wires its parts, runs them once a frame for the level's NPC handler, and is the NPC's face to the rest of the game.</summary>
/// <remarks>
/// Code outside the <c>CodeBase.Npc</c> namespaces sees the namespace before this type; there, write
/// <c>using CodeBase.Npc;</c> after the file's namespace line so that <c>Npc</c> names this class.
/// </remarks>
public class Npc
    : AutoRegisterBehaviour,
        IInteractionGuard,
        IDialogActorLifecycle,
        INpcScaleTarget,
        IShotHitReceiver,
        IAimAssistTarget
{
    public const string HasTogetherPatrol = "HasTogetherPatrol";
    /// <summary>
    /// Seconds, in force until SetDifficultyConfig copies the setting over it.
    /// </summary>
    private const float DefaultLostDelay = 3f;
    /// <summary>
    /// Metres, used when the NPC has neither a home routine nor a home point.
    /// </summary>
    private const float DefaultHomeRadius = 4f;
    private const float AimFallbackHeight = 1f;
    /// <summary>
    /// Square metres, compared with a squared length: offsets up to about 0.03 m count as no
    /// direction, which also keeps a zero vector away from Normalize.
    /// </summary>
    private const float LookEpsilonSquared = 0.001f;

    internal NpcProfile? profile;
    internal Transform? aimPoint;
    /// <summary>
    /// Above 0 a profile is mandatory and TryInitialize fails without one; at 0 a missing profile
    /// is allowed and role picks the fallback archetype.
    /// </summary>
    internal int assemblyVersion;
    internal NavAgent? agent;
    internal NpcAnimator? npcAnimator;
    internal NpcPhrasesCollection? phrasesCollection;
    internal List<AnimationClip> grabAnimations = [];
    internal LipSyncComponent? lipSyncComponent;
    internal NpcMovement? npcMovement;
    internal PlayerDetector? playerDetector;
    internal AnomalyDetector? anomalyDetector;
    internal VirtualCamera? grabCamera;
    /// <summary>
    /// Read through Role, where it counts only while neither the resolved settings nor the profile
    /// supplies an archetype.
    /// </summary>
    internal NpcRole role;
    internal MinionHomePoint? homePoint;

    /// <summary>Seconds before the first work phrase.</summary>
    internal float startDelay;
    internal HidingPlacesCollection? hidingPlacesCollection;
    internal VisionSensor? visionSensor;
    internal HearingSensor? hearingSensor;
    internal bool enableShadowAiLogs;
    /// <summary>
    /// This list and the two fields after it are fallbacks, read only when there is no living work
    /// routine to supply its own.
    /// </summary>
    internal NpcPointsList? fullFsmNpcPointsList;
    internal List<SceneObject> fullFsmPatrolWaypoints = [];
    internal bool fullFsmMainPointTurn = true;

    [RuntimeOnly]
    private Collider? _aimCollider;

    /// <summary>
    /// Tells a hitbox not yet searched for from one searched for and absent, so the search through
    /// the children runs once.
    /// </summary>
    [RuntimeOnly]
    private bool _aimColliderResolved;

    /// <summary>
    /// Written with the rotation by Prepare at the first enable and left alone by later ones;
    /// ResetPosition checks _prepared because before that there is no pose to return to.
    /// </summary>
    [RuntimeOnly]
    private Vector3 _startPosition;

    [RuntimeOnly]
    private Quaternion _startRotation = Quaternion.Identity;

    [RuntimeOnly]
    private NpcStimulusBridge? _stimulusBridge;

    [RuntimeOnly]
    private float _npcWalkSpeed;

    [RuntimeOnly]
    private float _npcSprintSpeed;

    [RuntimeOnly]
    private float _npcPatrolTime;

    [RuntimeOnly]
    private float _npcLostDelay = DefaultLostDelay;

    [RuntimeOnly]
    private DifficultyConfig? _difficulty;

    [RuntimeOnly]
    private bool _npcHasTogetherPatrol;

    /// <summary>
    /// The setting as resolved, without regard to group size. It is kept apart from
    /// _npcHasTogetherPatrol so that SetNpcGroup can work the effective flag out again once the
    /// group is known.
    /// </summary>
    [RuntimeOnly]
    private bool _difficultyHasTogetherPatrol;

    [RuntimeOnly]
    private bool _synchronizeNpcPatrol;

    /// <summary>
    /// Raised by BeginCaptureLifecycle and lowered only by ResetNpc. While it stands, Tick merely
    /// resets locomotion, and dialogues, hits on hit points, ally calls and patrol invitations are
    /// refused.
    /// </summary>
    [RuntimeOnly]
    private bool _captureInProgress;

    /// <summary>
    /// Says that DisableAgent froze a running state which EnableAgent should resume instead of
    /// starting a routine. Whatever ends that state for good (capture, reset, defeat, a dialogue
    /// taken while off, disposal) must clear it, or the next enable would resume something already
    /// stopped.
    /// </summary>
    [RuntimeOnly]
    private bool _fsmPausedByDisable;

    [RuntimeOnly]
    private readonly NpcAiController _ai = new();

    [RuntimeOnly]
    private readonly NpcDialogController _dialog = new();

    [RuntimeOnly]
    private IReadOnlyList<Npc>? _npcGroup;

    [RuntimeOnly]
    private NpcWorkRoutine? _workRoutine;

    [RuntimeOnly]
    private NpcHomeRoutine? _homeRoutine;

    [RuntimeOnly]
    private NpcHealth? _health;

    [RuntimeOnly]
    private NpcCapture? _capture;

    [RuntimeOnly]
    private NpcAllyAlert? _allyAlert;

    /// <summary>
    /// Stays set after a failure and blocks enabling, ticking, stimuli and state requests until a
    /// later TryInitialize passes its checks.
    /// </summary>
    [RuntimeOnly]
    private bool _initializationFailed;

    /// <summary>
    /// Set even when the lookup found nothing, so an absent component is not searched for on each
    /// read.
    /// </summary>
    [RuntimeOnly]
    private bool _healthResolved;

    [RuntimeOnly]
    private bool _captureResolved;

    [RuntimeOnly]
    private bool _prepared;

    [RuntimeOnly]
    private bool _isEnabled;

    [RuntimeOnly]
    private IReadOnlyList<IDialogActivity>? _dialogs;

    [RuntimeOnly]
    private bool _graphDriven;

    /// <summary>
    /// Keeps OnBecameAggressive to one call per alert phase; HandleStateChanged re-arms it when a
    /// work or home state begins.
    /// </summary>
    [RuntimeOnly]
    private bool _alertEventRaised;

    [RuntimeOnly]
    private NpcSafeZoneController? _safeZones;

    /// <summary>Raised when the NPC enters its first aggressive state after a friendly or home phase.</summary>
    public event Action? OnBecameAggressive;

    public NpcRuntimeSettings? Settings { get; private set; }

    /// <summary>True only after a fully successful initialization.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The animation component on the NPC's own object, found when it is first switched on.</summary>
    public Animator? Animator { get; private set; }

    public IPlayerLocomotion? PlayerTransform { get; private set; }

    public IMessageSystem? MessageSystem { get; private set; }

    public IBackgroundMusicService? BackgroundMusicService { get; private set; }

    public NpcBrain? Brain => _ai.Brain;

    /// <summary>
    /// Takes the first archetype available, from the resolved settings and then from the profile,
    /// and uses the serialised role only when both are missing. Any archetype other than Minion
    /// reads as MainEnemy.
    /// </summary>
    public NpcRole Role =>
        (Settings?.Archetype ?? profile?.Archetype) switch
        {
            NpcArchetype.Minion => NpcRole.Minion,
            null => role,
            _ => NpcRole.MainEnemy,
        };

    public NpcProfile? Profile => profile;

    public int AssemblyVersion => assemblyVersion;

    /// <summary>Seconds before the first work phrase.</summary>
    public float StartDelay => startDelay;

    public bool IsAiExecuting => _ai.IsExecuting;

    public NpcHealth? Health
    {
        get
        {
            // Looked up on the first read and then cached, absence included; a component added
            // afterwards is noticed only when TryInitialize runs CacheCapabilities again. The
            // liveness test on return hides one that was destroyed since.
            if (!_healthResolved)
            {
                _health = GetComponent<NpcHealth>();
                _healthResolved = true;
            }
            return Liveness.IsAlive(_health) ? _health : null;
        }
    }

    public NpcCapture? Capture
    {
        get
        {
            if (!_captureResolved)
            {
                _capture = GetComponent<NpcCapture>();
                _captureResolved = true;
            }
            return Liveness.IsAlive(_capture) ? _capture : null;
        }
    }

    /// <summary>
    /// Gives 0 both for a spent NPC and for one without health; check Health to tell them apart.
    /// </summary>
    public int RemainingHitPoints => Health?.RemainingHitPoints ?? 0;

    /// <summary>
    /// False for an NPC without the health component, so the defeat branches in this class do not
    /// concern it.
    /// </summary>
    public bool IsDefeated => Health is { IsDefeated: true };

    /// <summary>World metres: the home routine's point, the NPC's own home point, or where it first stood.</summary>
    public Vector3 HomePosition
    {
        get
        {
            if (Liveness.IsAlive(_homeRoutine))
                return _homeRoutine.GetPosition(_startPosition);
            return Liveness.IsAlive(homePoint) ? homePoint.Transform.Position : _startPosition;
        }
    }

    /// <summary>Metres.</summary>
    public float HomeRadius
    {
        get
        {
            if (Liveness.IsAlive(_homeRoutine))
                return _homeRoutine.Radius;
            // A negative radius on the home point reads as 0, so -2 gives 0; with no home point
            // the answer is 4.
            return Liveness.IsAlive(homePoint) ? MathF.Max(0f, homePoint.Radius) : DefaultHomeRadius;
        }
    }

    public NpcStateId RoutineState => IsHomeRoutine ? NpcStateId.ReturnHome : NpcStateId.MovingToWorkPoint;

    public NpcAnimator? NpcAnimator => AliveOrNull(npcAnimator);

    public NpcMovement? Movement => AliveOrNull(npcMovement);

    public NpcPhrasesCollection? PhrasesCollection => AliveOrNull(phrasesCollection);

    public PlayerDetector? Detector => AliveOrNull(playerDetector);

    public NavAgent? Agent => AliveOrNull(agent);

    public AnomalyDetector? AnomalyDetector => AliveOrNull(anomalyDetector);

    public LipSyncComponent? LipSyncComponent => AliveOrNull(lipSyncComponent);

    public VisionSensor? VisionSensor => AliveOrNull(visionSensor);

    public HearingSensor? HearingSensor => AliveOrNull(hearingSensor);

    public HidingPlacesCollection? HidingPlacesCollection => AliveOrNull(hidingPlacesCollection);

    public NpcAllyAlert? AllyAlert => AliveOrNull(_allyAlert);

    /// <summary>
    /// The gate in front of IsStopped and Stop: the agent must exist, be enabled, belong to an
    /// active object and stand on the navigation mesh.
    /// </summary>
    public bool HasUsableAgent =>
        Agent is { Enabled: true } usable && usable.Object.ActiveInHierarchy && usable.IsOnNavMesh;

    public bool IsRuntimeEnabled => _isEnabled;

    /// <summary>Whether a behaviour graph drives the NPC in place of its brain; see <see cref="HandOverToGraph"/>.</summary>
    public bool IsGraphDriven => _graphDriven;

    public bool CaptureInProgress => _captureInProgress;

    public bool DialogInProgress => _dialog.InProgress;

    public bool FriendlyFsmControlling => _ai.FriendlyFsmControlling;

    public bool AggressiveFsmControlling => _ai.AggressiveFsmControlling;

    /// <summary>The capture camera: the capture capability's, else the NPC's own.</summary>
    public VirtualCamera? GrabCamera => Capture is { } capture ? capture.GrabCamera : AliveOrNull(grabCamera);

    /// <summary>A capture clip picked at random: from the capture capability, else from the NPC's own list.</summary>
    public AnimationClip? GrabAnimation => Capture is { } capture ? capture.GrabAnimation : grabAnimations.RandomItem();

    public bool EnableAiDebugLogs
    {
        get => enableShadowAiLogs;
        set
        {
            enableShadowAiLogs = value;
            // Changes the brain that exists now; the stored flag is what InitializeAiController
            // gives to the context of the next one.
            Brain?.SetDebugLogs(value);
        }
    }

    public float DebugWalkSpeed => _npcWalkSpeed;

    public float DebugSprintSpeed => _npcSprintSpeed;

    public float DebugPatrolTime => _npcPatrolTime;

    public float DebugLostDelay => _npcLostDelay;

    public DifficultyConfig? DebugDifficulty => _difficulty;

    public bool DebugHasTogetherPatrol => _npcHasTogetherPatrol;

    public float DebugCallCooldown => AllyAlert is { } alert ? MathF.Max(0f, alert.Cooldown) : 0f;

    /// <summary>The NPC's safe-zone rules, created on first use.</summary>
    public NpcSafeZoneController SafeZones => _safeZones ??= new NpcSafeZoneController(this);

    public bool IgnoresSafeZones => SafeZones.IgnoresSafeZones;

    public NpcStateId SafeZoneResumeState => SafeZones.SafeZoneResumeState;

    public bool IsInsideSafeZone => SafeZones.IsInside;

    /// <remarks>
    /// While a dialogue is already showing, an NPC switched off only because the dialogue left normal play may still
    /// take it over; defeat, a capture or an aggressive behaviour refuse it all the same.
    /// </remarks>
    public bool CanStartDialog =>
        !IsDefeated
        && _dialog.CanStart(
            _isEnabled || IsHeldByShowingDialog,
            _captureInProgress,
            _ai.AggressiveFsmControlling,
            Brain
        );

    public Transform? DialogCameraTarget => NpcAnimator?.GetBone(HumanBone.Head) ?? Transform;

    public object? Identity => this;

    /// <summary>World metres.</summary>
    public Vector3 AimPosition
    {
        get
        {
            // Sources are tried in order: the assigned aim point, the centre of the hitbox's
            // bounds, then a point 1 m above the NPC's own position.
            if (Liveness.IsAlive(aimPoint))
                return aimPoint.Position;
            var hitbox = AimCollider();
            return hitbox is not null ? hitbox.Bounds.Center : Transform.Position + Vector3.UnitY * AimFallbackHeight;
        }
    }

    /// <summary>
    /// Beyond being ready, switched on and not captured or defeated, the NPC must be one that a
    /// shot can affect, so it needs either health or the ability to be stunned.
    /// </summary>
    public bool IsAimAvailable =>
        IsActiveAndEnabled
        && IsReady
        && _isEnabled
        && !IsDefeated
        && !_captureInProgress
        && Settings is { } settings
        && (settings.HasHealth || settings.CanBeStunned);

    /// <summary>
    /// Before the settings are resolved the role stands in for them, a minion being taken as a home
    /// dweller; HasHealthCapability falls back the same way.
    /// </summary>
    private bool IsHomeRoutine =>
        Settings is { } settings ? settings.Routine == NpcRoutineKind.Home : Role == NpcRole.Minion;

    private bool HasHealthCapability => Settings is { } settings ? settings.HasHealth : Role == NpcRole.Minion;

    /// <summary>Resolves, checks and wires the NPC; false leaves it inert, with the reason in the log.</summary>
    public bool TryInitialize(
        IPlayerLocomotion? playerLocomotion,
        DifficultyConfig? difficultyConfig,
        IMessageSystem? messageSystem,
        IBackgroundMusicService? backgroundMusicService,
        PlayerDetectionHandler? playerDetectionHandler,
        INoiseEventsSystem? noiseEventsSystem,
        bool isSingle
    )
    {
        // Lowered first, so that a repeat call which fails does not leave the NPC marked ready
        // from the earlier success.
        IsReady = false;
        if (assemblyVersion > 0 && profile is null)
            return FailInitialization("Assembled NPC is missing its profile.");
        // On a repeat call Role still answers from the previous Settings, since they are replaced
        // only after the resolver succeeds.
        var fallback = Role == NpcRole.Minion ? NpcArchetype.Minion : NpcArchetype.MainEnemy;
        if (!NpcSettingsResolver.TryResolve(profile, difficultyConfig, fallback, out var settings, out var error))
            return FailInitialization(error);
        // Must precede the composition check, which compares the components just cached with these
        // settings.
        Settings = settings;
        CacheCapabilities();
        // Proves that the detector, the hearing sensor and the other required parts exist; the
        // null-forgiving uses further down rely on it.
        if (ValidateComposition() is { } compositionError)
            return FailInitialization(compositionError);
        // The failure mark is lifted only once every check has passed.
        _initializationFailed = false;
        SetDifficultyConfig(difficultyConfig!, isSingle);
        // Hit points are filled once: initializing again keeps the damage already taken. At least
        // 1 is given, so a setting of 0 yields 1.
        if (Health is { IsInitialized: false } health)
            health.Initialize(Math.Max(1, Settings!.HitPoints));
        // A null player keeps the one already known, perhaps from SetPlayer, whereas a null
        // message or music service overwrites the old one.
        if (playerLocomotion is not null)
            PlayerTransform = playerLocomotion;
        MessageSystem = messageSystem;
        BackgroundMusicService = backgroundMusicService;
        playerDetector!.Initialize(Settings!, PlayerTransform, playerDetectionHandler);
        hearingSensor!.Init(noiseEventsSystem, Settings!.HearingRadius);
        // Comes after the player, the services and the speeds are stored, because the context and
        // the brain's configuration are built from those values.
        InitializeAiController(difficultyConfig!);
        ValidateFullFsmConfig();
        // Raised last, so that nothing sees a ready NPC with half of its parts wired.
        IsReady = true;
        return true;
    }

    /// <summary>As <see cref="TryInitialize"/>, dropping the result.</summary>
    public void Initialize(
        IPlayerLocomotion? playerLocomotion,
        DifficultyConfig? difficultyConfig,
        IMessageSystem? messageSystem,
        IBackgroundMusicService? backgroundMusicService,
        PlayerDetectionHandler? playerDetectionHandler,
        INoiseEventsSystem? noiseEventsSystem,
        bool isSingle
    ) =>
        TryInitialize(
            playerLocomotion,
            difficultyConfig,
            messageSystem,
            backgroundMusicService,
            playerDetectionHandler,
            noiseEventsSystem,
            isSingle
        );

    /// <summary>Stores the ready NPCs of the level; joint patrol needs more than one.</summary>
    public void SetNpcGroup(IReadOnlyList<Npc>? npcGroup)
    {
        _npcGroup = npcGroup;
        // Replaces the guess made from isSingle: with the setting on, a group of 1 gives false and
        // a group of 2 gives true. Only the field changes here; the brain gets the value when
        // ConfigureBrainPatrol next runs.
        _npcHasTogetherPatrol = _difficultyHasTogetherPatrol && npcGroup is { Count: > 1 };
    }

    /// <summary>Applies the resolved settings to the NPC's parts.</summary>
    public virtual void SetDifficultyConfig(DifficultyConfig config, bool isSingle)
    {
        // Needs Settings to be resolved already, as TryInitialize ensures. The speeds and times
        // are only stored here; they reach the brain afterwards through ConfigureBrainPursuit and
        // ConfigureBrainPatrol.
        _difficulty = config;
        var settings = Settings!;
        AnomalyDetector?.SetReactionEnabled(settings.ReactToAnomaly);
        VisionSensor?.SetSettings(settings);
        _npcWalkSpeed = settings.WalkSpeed;
        if (Agent is { } navAgent)
        {
            navAgent.AreaMask = EnemySafeZone.ExcludeFromAreaMask(navAgent.AreaMask);
            navAgent.Speed = _npcWalkSpeed;
        }
        _difficultyHasTogetherPatrol = settings.HasTogetherPatrol;
        _npcSprintSpeed = settings.SprintSpeed;
        _npcPatrolTime = settings.PatrolTime;
        // Provisional, since the group is not known yet; SetNpcGroup decides again by the real
        // count.
        _npcHasTogetherPatrol = settings.HasTogetherPatrol && !isSingle;
        _npcLostDelay = settings.LostSightDelay;
        _synchronizeNpcPatrol = settings.SynchronizeNpcPatrol;
        _ai.ConfigureReactions(settings.ReactToPlayer, settings.ReactToAnomaly, settings.ReactToDecoy);
    }

    /// <summary>Switches the NPC on: agent, animator, detector and its routine (or the state it was paused in).</summary>
    public void EnableAgent()
    {
        if (_initializationFailed || !IsActiveAndEnabled || Agent is null)
            return;
        // A defeated NPC gets none of its behaviour back; at most its interrupted defeat goes on.
        if (IsDefeated)
        {
            EnableDefeated();
            return;
        }
        // Taken before the flag is raised, because the last test needs to know whether this call
        // really switched the NPC on.
        var wasEnabled = _isEnabled;
        if (!_prepared)
            Prepare();
        if (HasUsableAgent)
            Agent!.IsStopped = false;
        NpcAnimator?.SetActive(true);
        Detector?.SetActive(true, false);
        _isEnabled = true;
        // Returns before the routine can start, so the frozen state goes on from where it stood.
        if (_fsmPausedByDisable)
        {
            _fsmPausedByDisable = false;
            _ai.ResumeExecution();
            NpcAnimator?.SetAnimationPaused(false);
            return;
        }
        // A second enable on an NPC whose behaviour is already in control leaves that behaviour
        // running and does not restart the routine.
        if (!wasEnabled || !_ai.HasActiveControl)
            TryStartFriendlyFsm();
    }

    /// <summary>Switches the NPC off; an interruptible running state is paused and resumed by the next enable.</summary>
    public void DisableAgent()
    {
        // Clearing the flag stops Tick from advancing the defeat, and pausing the animation holds
        // the pose with it; EnableDefeated lets both go on.
        if (IsDefeated)
        {
            _isEnabled = false;
            NpcAnimator?.SetAnimationPaused(true);
            return;
        }
        // Decided before anything is changed, because the answer depends on the controller still
        // holding control and on the capture flag.
        var preserve = CanPauseFsmOnDisable();
        if (HasUsableAgent)
            Agent!.Stop();
        if (preserve && ShouldPauseCurrentClipOnDisable())
            NpcAnimator?.SetAnimationPaused(true);
        NpcAnimator?.SetActive(false);
        Detector?.SetActive(false, preserve);
        _isEnabled = false;
        _dialog.Cancel();
        // Stored only after the decision has steered the animator and the detector; the detector
        // receives the same value, so it knows whether the NPC is being paused or shut down.
        _fsmPausedByDisable = preserve;
        if (preserve)
        {
            _ai.PauseExecution();
            return;
        }
        _ai.ReleaseControl();
        // Tick returns early while the NPC is off, so the controller is given the stimulus and one
        // step of zero seconds here to act on the shutdown at once.
        SubmitStimulus(new NpcStimulus(NpcStimulusType.SystemDisabled, Transform.Position, this, true));
        _ai.Tick(0f);
    }

    /// <summary>The per-frame step: perception, hiding places, brain, capture check, ally alert and animation.</summary>
    /// <param name="deltaTime">Scaled seconds of this frame.</param>
    public void Tick(float deltaTime)
    {
        if (_initializationFailed || !_isEnabled || !IsActiveAndEnabled)
            return;
        // Tested before capture and dialogue, so a defeated NPC does nothing in a frame except
        // advance its defeat until TickDefeat reports the end.
        if (IsDefeated)
        {
            if (Health!.TickDefeat(deltaTime))
                FinishMinionDefeat();
            return;
        }
        // Perception and the brain stand still for the whole capture; resetting locomotion keeps
        // the walk animation from running on.
        if (_captureInProgress)
        {
            NpcAnimator?.ResetLocomotion();
            return;
        }
        if (_dialog.InProgress)
        {
            LookAtPlayer();
            NpcAnimator?.ResetLocomotion();
            return;
        }
        RememberPositionOutsideSafeZone();
        Detector?.TickPerception(deltaTime);
        // Perception can raise callbacks that begin a capture or switch the NPC off, so both flags
        // are read again before the brain may act.
        if (!_isEnabled || _captureInProgress)
            return;
        // Runs before the brain's step so that an observed hiding place can count in the same
        // frame; the state passed is the one left by the previous step.
        _stimulusBridge?.ObserveHidingPlaces(Brain?.CurrentState ?? NpcStateId.None);
        _ai.Tick(deltaTime);
        // Follows the brain's step, so the capture check, the ally alert and the animation all
        // work from this frame's state.
        Detector?.TickCapture(deltaTime);
        AllyAlert?.Tick(this, _npcGroup, Settings, deltaTime);
        NpcAnimator?.Tick(deltaTime);
    }

    /// <summary>The single entry for stimuli; a hit on an NPC with health goes to its hit points instead.</summary>
    public void SubmitStimulus(NpcStimulus stimulus)
    {
        if (_initializationFailed || IsDefeated)
            return;
        // Stands before the graph check on purpose: in the other order, a graph-driven NPC with
        // health would ignore hits.
        if (HasHealthCapability && stimulus.Type == NpcStimulusType.ProjectileHit)
        {
            ApplyMinionHit(stimulus.Damage);
            return;
        }
        if (_graphDriven)
            return;
        _ai.Submit(stimulus, RuntimeContextFor(stimulus.Type));
    }

    /// <summary>Lures the NPC to the decoy's inspection spot.</summary>
    public void DrawDecoyAttention(NpcDecoy? decoy)
    {
        // A missing decoy or inspection spot still submits the stimulus, aimed at the place where
        // the NPC stands; Distract does the same.
        var position = decoy?.InspectionTransform?.Position ?? Transform.Position;
        SubmitStimulus(new NpcStimulus(NpcStimulusType.Decoy, position, decoy, true));
    }

    /// <summary>Sends the NPC to the distraction's point.</summary>
    public void Distract(NpcDistraction? distraction)
    {
        var position = distraction?.InteractionPoint?.Position ?? Transform.Position;
        SubmitStimulus(new NpcStimulus(NpcStimulusType.Distraction, position, distraction, true));
    }

    /// <summary>Asks the brain for a state directly, bypassing the reaction policy.</summary>
    public void RequestState(NpcStateId state)
    {
        // Graph control is not checked here, which is what lets HandOverToGraph use this method to
        // park the brain in None.
        if (_initializationFailed || IsDefeated)
            return;
        _ai.RequestState(state, RequestContext());
    }

    /// <summary>Asks the brain for a state about <paramref name="source"/> (a hiding place, decoy, anomaly, distraction or noise source).</summary>
    public void RequestState(NpcStateId state, object? source)
    {
        if (_initializationFailed || IsDefeated)
            return;
        _ai.RequestState(state, source, RequestContext());
    }

    /// <summary>Equals <see cref="RequestState(NpcStateId)"/>.</summary>
    public void DebugForceState(NpcStateId state) => RequestState(state);

    /// <summary>Equals <see cref="RequestState(NpcStateId, object)"/>.</summary>
    public void DebugForceState(NpcStateId state, object? source) => RequestState(state, source);

    /// <summary>A scene event that ends the current work early.</summary>
    public void EndCurrentWorkPoint()
    {
        // Ignored unless friendly behaviour is in control, so a late scene event cannot disturb a
        // pursuit.
        if (_ai.FriendlyFsmControlling)
            Brain?.RequestEndCurrentWorkPoint();
    }

    /// <summary>The handler accepted a capture by this NPC.</summary>
    public void NotifyCaptureStarted() => BeginCaptureLifecycle("PlayerDetector.Catch");

    /// <summary>Ends a captor's turn to its catch and moves the NPC back to where it was first switched on; no move before that.</summary>
    public void ResetPosition()
    {
        // Ahead of the guards, so the captor's turn ends even when the NPC cannot be moved.
        Capture?.EndFacing();
        if (!_prepared || IsDefeated || Agent is null || !Object.ActiveInHierarchy)
            return;
        var navAgent = Agent;
        // The agent is off while the transform jumps, so that the move is not made under a running
        // agent. It ends up enabled even if it was disabled before the call.
        navAgent.Enabled = false;
        Transform.SetPositionAndRotation(_startPosition, _startRotation);
        navAgent.Enabled = true;
    }

    /// <summary>Ends the capture lifecycle and restarts the NPC's routine; nothing unless ready.</summary>
    public virtual void ResetNpc()
    {
        if (!IsReady)
            return;
        // A defeated NPC is not revived by a reset; its defeat is brought to its end instead.
        if (IsDefeated)
        {
            FinishMinionDefeat();
            return;
        }
        _fsmPausedByDisable = false;
        NpcAnimator?.SetAnimationPaused(false);
        _ai.StopFsmForCaptureLifecycle("ResetNpc");
        // Must be cleared before the stimulus below, whose runtime context carries this flag, and
        // before the routine is started again.
        _captureInProgress = false;
        _dialog.Cancel();
        AllyAlert?.ResetCooldown();
        _ai.ReleaseControl();
        SubmitStimulus(new NpcStimulus(NpcStimulusType.CaptureReset, Transform.Position, this, true));
        BackgroundMusicService?.PlayMainMusic();
        HidingPlacesCollection?.ResetPlaces();
        Detector?.ResetDetector();
        HearingSensor?.ForgetPlayer();
        NpcAnimator?.ResetLocomotion();
        // While switched off nothing starts here; since the pause mark was cleared above, the next
        // EnableAgent begins the routine afresh.
        if (_isEnabled)
            TryStartFriendlyFsm();
    }

    /// <summary>An ally's call: take over its target and pursue, when the current state may be interrupted.</summary>
    /// <param name="lastSeenPosition">World metres.</param>
    public void ReceiveCall(NpcTarget? target, Vector3 lastSeenPosition)
    {
        // Each of these means that the NPC is out of play, held by something else or has no brain
        // to pursue with.
        if (
            _graphDriven
            || _initializationFailed
            || IsDefeated
            || _captureInProgress
            || _dialog.InProgress
            || Brain is not { } brain
        )
            return;
        // This stimulus is never submitted; it only asks the brain whether the sight of the player
        // could interrupt its present state.
        var probe = new NpcStimulus(NpcStimulusType.PlayerVisible, lastSeenPosition, this, true);
        if (!brain.CanCurrentStateBeInterruptedBy(probe))
            return;
        // The detector may turn the alert down, and then no pursuit starts.
        if (Detector is not { } detector || !detector.ReceiveAlert(target, lastSeenPosition))
            return;
        // Set before the pursuit begins, so that the pursuit has the caller's position to work
        // from.
        brain.ConfigureDebugLastKnownPosition(lastSeenPosition);
        _ai.StartPursuit("Ally called for help");
    }

    public ShotHitOutcome ReceiveHit(ShotHit hit)
    {
        if (hit.Damage <= 0 || _initializationFailed || IsDefeated || !IsActiveAndEnabled)
            return ShotHitOutcome.Rejected;
        // With health, the result comes from the hit points and the brain is not asked for a
        // reaction.
        if (HasHealthCapability)
            return ReceiveMinionHit(hit.Damage);
        var stimulus = new NpcStimulus(NpcStimulusType.ProjectileHit, hit.Point, hit.Source, true, damage: hit.Damage);
        // Submitted to the controller directly because SubmitStimulus returns nothing, and the
        // shooter must learn whether the hit was accepted.
        if (!_ai.Submit(stimulus, RuntimeContextFor(stimulus.Type)))
            return ShotHitOutcome.Rejected;
        // The state is read after the submission, so Stunned reports what the brain holds once it
        // has taken the hit.
        return Brain?.CurrentState == NpcStateId.Stunned ? ShotHitOutcome.Stunned : ShotHitOutcome.Affected;
    }

    /// <summary>
    /// The narrow test: the detector on the collider's object must claim the collider and name this
    /// very NPC as its identity. A null or destroyed collider gives false.
    /// </summary>
    public bool IsHitbox(Collider collider) =>
        Liveness.IsAlive(collider)
        && collider.GetComponent<NpcProjectileDetector>() is { } detector
        && detector.IsHitbox(collider)
        && ReferenceEquals(detector.HitIdentity, this);

    /// <summary>
    /// The wide test, covering any collider on the NPC's own transform or below it, hitbox or not.
    /// </summary>
    public bool OwnsCollider(Collider collider) =>
        Liveness.IsAlive(collider)
        && (ReferenceEquals(collider.Transform, Transform) || collider.Transform.IsChildOf(Transform));

    /// <summary>Takes hit points off an NPC with health; at 0 the defeat begins.</summary>
    public void ApplyMinionHit(int damage)
    {
        if (!_isEnabled || !IsActiveAndEnabled || Health is not { } health || _captureInProgress)
            return;
        // Hits on hit points bypass the controller, so the dialogue's veto has to be asked for
        // here as well.
        if (_dialog.BlocksStimulus(NpcStimulusType.ProjectileHit))
            return;
        if (!health.IsInitialized || damage <= 0 || health.IsDefeated)
            return;
        // False means that the hit did not bring the defeat, so nothing more happens; true leads
        // on to the defeat exactly here.
        if (!health.ApplyHit(damage))
            return;
        BeginMinionDefeat(health);
    }

    /// <summary>Ends a defeat for good: the fade is complete and the NPC's object is switched off.</summary>
    public void FinishMinionDefeat()
    {
        // The defeat is marked complete before the object goes inactive, because OnDisabled, too,
        // handles a defeated NPC.
        Health?.CompleteDefeat();
        _isEnabled = false;
        NpcAnimator?.StopPlayingGenericClip(0f);
        Object.SetActive(false);
    }

    public bool CanInteract(InteractiveComponent interactiveComponent) => CanStartDialog;

    /// <summary>Lets the NPC know when a dialogue is on screen, so that it may take one over while switched off.</summary>
    [Inject]
    public void BindDialogs(IReadOnlyList<IDialogActivity> dialogs) => _dialogs = dialogs;

    public void BeginDialog() => _dialog.Begin(CanStartDialog, OnDialogStarted, null);

    public void EndDialog() => _dialog.End(OnDialogEnded);

    public void SetBodyScale(float value) => Transform.LocalScale = new Vector3(value);

    public void SetHeadScale(float value)
    {
        if (NpcAnimator?.GetBone(HumanBone.Head) is { } head)
            head.LocalScale = new Vector3(value);
    }

    /// <summary>Switches the navigation agent on or off when it exists, its object is active and the state differs.</summary>
    public void SetAgentEnabled(bool enabled)
    {
        if (Agent is { } navAgent && navAgent.Object.ActiveInHierarchy && navAgent.Enabled != enabled)
            navAgent.Enabled = enabled;
    }

    /// <param name="speed">Metres per second.</param>
    public void SetAgentSpeed(float speed)
    {
        if (Agent is { } navAgent)
            navAgent.Speed = speed;
    }

    public void SetStunned(bool stunned) => Detector?.SetStunned(stunned);

    /// <summary>Turns the NPC about its vertical axis to face the player.</summary>
    public void LookAtPlayer()
    {
        if (PlayerTransform?.CharacterTransform is not { } player || !Liveness.IsAlive(player))
            return;
        var offset = player.Position - Transform.Position;
        // Dropping the height keeps the body upright. For a player 2 m along X and 1.5 m up, the
        // offset (2, 1.5, 0) becomes (2, 0, 0), its squared length 4 passes the threshold, and the
        // NPC faces (1, 0, 0).
        offset.Y = 0f;
        if (offset.LengthSquared() <= LookEpsilonSquared)
            return;
        Transform.Rotation = Rotation3.LookRotation(Vector3.Normalize(offset), Vector3.UnitY);
    }

    /// <summary>Says the joint-patrol line and invites every other member of the group.</summary>
    public void BroadcastPatrolTogether()
    {
        if (PhrasesCollection?.RandomStartPatrolTogether is { } phrase)
            MessageSystem?.ShowMessage(phrase, LipSyncComponent);
        if (_npcGroup is null)
            return;
        foreach (var member in _npcGroup)
        {
            // The group includes this NPC and may hold destroyed members; both are passed over.
            if (Liveness.IsAlive(member) && !ReferenceEquals(member, this))
                member.JoinPatrolTogether(this);
        }
    }

    /// <summary>Joins <paramref name="caller"/>'s patrol unless busy with something more urgent.</summary>
    public void JoinPatrolTogether(Npc? caller)
    {
        if (IsDefeated || !_isEnabled || _captureInProgress || Brain is not { } brain)
            return;
        // These states are either the joint patrol itself or work that an invitation may not
        // break.
        if (
            brain.CurrentState
            is NpcStateId.PatrolTogether
                or NpcStateId.Pursuit
                or NpcStateId.Stunned
                or NpcStateId.Distracted
                or NpcStateId.InspectHidingPlace
                or NpcStateId.CaptureReset
        )
            return;
        // The controller can refuse to make aggressive behaviour ready, and then the invitation is
        // dropped.
        if (_ai.TryPrepareAggressiveFsm("PatrolTogether"))
            brain.StartPatrolTogether(false);
    }

    /// <summary>Kept for a synchronised patrol; it has no effect.</summary>
    public void SynchronizePatrol() { }

    /// <summary>
    /// Hands the NPC to a behaviour graph, or back to its brain. While handed over the brain stands parked in
    /// <see cref="NpcStateId.None"/> without control, no stimulus and no ally's call reaches it (hits still count), and the graph's
    /// actions move the NPC; perception, the capture check, calls to allies and animation still run each tick.
    /// </summary>
    public void HandOverToGraph(bool handOver)
    {
        if (_graphDriven == handOver)
            return;
        // Changed before either branch acts: TryStartFriendlyFsm returns at once while the flag is
        // set, so handing the NPC back would otherwise start nothing.
        _graphDriven = handOver;
        if (handOver)
        {
            RequestState(NpcStateId.None);
            return;
        }
        if (_isEnabled)
            TryStartFriendlyFsm();
    }

    /// <summary>Requests a patrol when the NPC is free to take one.</summary>
    public void JoinPatrol(Npc? caller)
    {
        if (IsDefeated || !_isEnabled || _captureInProgress || Brain is not { } brain)
            return;
        // An NPC already on patrol is left alone, so a repeated invitation does not restart its
        // route.
        if (brain.CurrentState != NpcStateId.Patrol)
            RequestState(NpcStateId.Patrol);
    }

    /// <summary>Handles a state the full brain cannot run by itself.</summary>
    public void HandleFullFsmUnsupportedState(NpcStateId state)
    {
        if (Brain is not { } brain)
            return;
        switch (state)
        {
            case NpcStateId.CallingForHelp:
                brain.StartPatrolTogether(false);
                return;
            case NpcStateId.CaptureReset:
                _ai.StopFsmForCaptureLifecycle("HandleFullFsmUnsupportedState");
                return;
        }
        // Reached by any state without a case of its own: pursuit is stopped, the patrol
        // configured again, and the brain taken out of shadow mode and restarted with an enabling
        // stimulus. That stimulus goes straight to the brain, past the gates in SubmitStimulus.
        brain.StopPursuitForHandoff("HandleFullFsmUnsupportedState", false);
        ConfigureBrainPatrol();
        brain.SetShadowMode(false);
        brain.SubmitStimulus(new NpcStimulus(NpcStimulusType.SystemEnabled, Transform.Position, this, true));
        _ai.TakeAggressiveControl();
    }

    /// <summary>Replaces five tunable values for debugging and pushes them into the brain.</summary>
    public void DebugSetRuntimeConfig(
        float walkSpeed,
        float sprintSpeed,
        float patrolTime,
        float lostDelay,
        bool hasTogetherPatrol
    )
    {
        if (Settings is { } settings)
        {
            // The overrides yield new settings, and the fields are then read back from those
            // rather than from the arguments, so that fields, controller and Settings agree.
            Settings = settings.WithRuntimeOverrides(walkSpeed, sprintSpeed, patrolTime, lostDelay, hasTogetherPatrol);
            _ai.SetRuntimeSettings(Settings);
            _npcWalkSpeed = Settings.WalkSpeed;
            _npcSprintSpeed = Settings.SprintSpeed;
            _npcPatrolTime = Settings.PatrolTime;
            _npcLostDelay = Settings.LostSightDelay;
        }
        else
        {
            // Without settings the values go straight into the fields, with negatives raised to 0,
            // so a walk speed of -1 becomes 0.
            _npcWalkSpeed = MathF.Max(0f, walkSpeed);
            _npcSprintSpeed = MathF.Max(0f, sprintSpeed);
            _npcPatrolTime = MathF.Max(0f, patrolTime);
            _npcLostDelay = MathF.Max(0f, lostDelay);
        }
        // Takes the argument as it is, whatever the group's size; a later SetNpcGroup works the
        // flag out again.
        _npcHasTogetherPatrol = hasTogetherPatrol;
        ConfigureBrainPursuit();
        ConfigureBrainPatrol();
    }

    public void SetPlayer(IPlayerLocomotion? playerLocomotion)
    {
        // Null is ignored, so a known player cannot be erased this way.
        if (playerLocomotion is not null)
            PlayerTransform = playerLocomotion;
    }

    /// <summary>The occupied hiding place the NPC may inspect: not for a companion target, nor in or for a safe zone unless the NPC ignores them.</summary>
    public bool TryGetOccupiedHidingPlace(out HidingPlace? hidingPlace)
    {
        hidingPlace = null;
        // Only resolved settings that say no will refuse here; without settings the search goes
        // on.
        if (Settings is { ReactToHidingPlaces: false })
            return false;
        if (Detector?.CurrentTarget is { Kind: NpcTargetKind.Companion })
            return false;
        if (HidingPlacesCollection?.GetOccupiedPlace() is not { } place)
            return false;
        if (!IgnoresSafeZones && IsPlaceProtected(place))
            return false;
        hidingPlace = place;
        return true;
    }

    /// <summary>Applies the safe-zone rules to a transition the brain is about to make.</summary>
    public NpcStateId PrepareSafeZoneTransition(NpcStateId requestedState) =>
        SafeZones.PrepareTransition(requestedState);

    public bool TrySetSafeZoneExitDestination() => SafeZones.TrySetExitDestination();

    public void RememberPositionOutsideSafeZone() => SafeZones.RememberOutsidePosition();

    protected override void OnDisabled()
    {
        // This alone would leave a defeat frozen halfway, so a defeated NPC has it completed right
        // after.
        DisableAgent();
        if (!IsDefeated)
            return;
        Health?.CompleteDefeat();
        NpcAnimator?.StopPlayingGenericClip(0f);
    }

    protected override void OnDestroyed() => DisposeAiController();

    /// <summary>
    /// Makes the NPC inert after any failed check. The parts are reached through null-tolerant
    /// accessors because a missing part may be the very cause; the constant false lets callers
    /// return the result directly.
    /// </summary>
    private bool FailInitialization(string error)
    {
        _isEnabled = false;
        _initializationFailed = true;
        IsReady = false;
        DisposeAiController();
        Detector?.SetActive(false, false);
        if (HasUsableAgent)
            Agent!.Stop();
        World.Log.Error($"[Npc:{Object.Name}] Initialization failed: {error}", this);
        return false;
    }

    /// <summary>
    /// Fills all the capability fields anew and marks the lazy ones resolved, so a repeat
    /// initialization picks up components added or removed since the last.
    /// </summary>
    private void CacheCapabilities()
    {
        _workRoutine = GetComponent<NpcWorkRoutine>();
        _homeRoutine = GetComponent<NpcHomeRoutine>();
        _health = GetComponent<NpcHealth>();
        _capture = GetComponent<NpcCapture>();
        _allyAlert = GetComponent<NpcAllyAlert>();
        _healthResolved = true;
        _captureResolved = true;
    }

    /// <summary>
    /// Returns null when the composition is valid, otherwise the text of the first failure.
    /// </summary>
    private string? ValidateComposition()
    {
        var settings = Settings!;
        if (settings.Archetype == NpcArchetype.Companion)
            return "Companion profiles require CompanionNpc, not Npc.";
        if (MissesReferences())
            return "Missing NPC navigation, animation, perception or presentation references.";
        var hasWork = _workRoutine is not null;
        var hasHome = _homeRoutine is not null;
        // Exactly one routine may be present, and it must be the chosen one: a Home profile fails
        // without NpcHomeRoutine and equally with both routines.
        var routineMatches = settings.Routine == NpcRoutineKind.Home ? hasHome && !hasWork : hasWork && !hasHome;
        if (!routineMatches)
            return "The profile requires exactly its selected routine component.";
        // Each pair must agree both ways, so a health component on a profile without health is as
        // much an error as a missing one.
        var capabilitiesMatch =
            settings.HasHealth == (_health is not null)
            && settings.CallsAllies == (_allyAlert is not null)
            && (settings.CaptureMode != NpcCaptureMode.None) == (_capture is not null);
        return capabilitiesMatch
            ? null
            : "Capability components do not match the NPC profile. Apply the profile with the NPC assembler.";
    }

    private bool MissesReferences() =>
        Agent is null
        || NpcAnimator is null
        || Movement is null
        || Detector is null
        || VisionSensor is null
        || HearingSensor is null
        || AnomalyDetector is null
        || HidingPlacesCollection is null
        || PhrasesCollection is null
        || LipSyncComponent is null;

    private void InitializeAiController(DifficultyConfig difficultyConfig)
    {
        // Any previous brain and bridge are let go first; otherwise a repeat initialization would
        // leave the old subscriptions alive beside the new.
        DisposeAiController();
        var context = new NpcStateContext(
            this,
            difficultyConfig,
            PlayerTransform,
            MessageSystem,
            BackgroundMusicService,
            null
        );
        context.SetDebugLogs(enableShadowAiLogs);
        // No diagnostic sink: the controller's text would be discarded, and without a sink none is built.
        _ai.Initialize(
            context,
            ConfigureBrainPursuit,
            ConfigureBrainPatrol,
            ResolveNpcPointsList,
            ReadMainPointTurn,
            null
        );
        var brain = Brain!;
        // Undone in DisposeAiController; the two must stay paired.
        brain.OnStateChanged += HandleStateChanged;
        brain.ConfigureFriendlyWork(ResolveNpcPointsList(), ReadMainPointTurn());
        ConfigureBrainPursuit();
        ConfigureBrainPatrol();
        // Built last, so that a stimulus it delivers finds a configured brain.
        _stimulusBridge = new NpcStimulusBridge(
            this,
            Detector,
            VisionSensor,
            HearingSensor,
            AnomalyDetector,
            HidingPlacesCollection,
            SubmitStimulus,
            BeginCaptureLifecycle
        );
    }

    private void DisposeAiController()
    {
        // Done while the controller still offers its brain. The whole method copes with having no
        // brain or bridge, as initialization, its failure path and destruction all call it.
        if (Brain is { } brain)
            brain.OnStateChanged -= HandleStateChanged;
        _ai.Dispose("Dispose");
        _fsmPausedByDisable = false;
        _stimulusBridge?.Dispose();
        _stimulusBridge = null;
    }

    private void ConfigureBrainPursuit() => Brain?.ConfigurePursuit(_npcWalkSpeed, _npcSprintSpeed, _npcLostDelay);

    private void ConfigureBrainPatrol() =>
        Brain?.ConfigurePatrol(ReadPatrolWaypoints(), _npcPatrolTime, ReadTogetherPatrolFlag(HasTogetherPatrol));

    /// <summary>
    /// Only the one known name reads the flag; any other name gives false.
    /// </summary>
    private bool ReadTogetherPatrolFlag(string name) => name == HasTogetherPatrol && _npcHasTogetherPatrol;

    private NpcPointsList? ResolveNpcPointsList()
    {
        var list = Liveness.IsAlive(_workRoutine) ? _workRoutine.PointsList : fullFsmNpcPointsList;
        // With no living list assigned, the children are searched, inactive ones included.
        return Liveness.IsAlive(list) ? list : GetComponentInChildren<NpcPointsList>(includeInactive: true);
    }

    private bool ReadMainPointTurn() =>
        Liveness.IsAlive(_workRoutine) ? _workRoutine.MainPointTurn : fullFsmMainPointTurn;

    private IReadOnlyList<SceneObject>? ReadPatrolWaypoints()
    {
        if (Liveness.IsAlive(_workRoutine))
            return _workRoutine.PatrolWaypoints;
        // An empty serialised list is reported as null, while a work routine's list is passed on
        // as it stands.
        return fullFsmPatrolWaypoints is { Count: > 0 } ? fullFsmPatrolWaypoints : null;
    }

    private void ValidateFullFsmConfig()
    {
        // Home dwellers need neither work points nor waypoints. For the others, what is missing is
        // only logged and initialization still succeeds.
        if (IsHomeRoutine)
            return;
        if (ResolveNpcPointsList() is null)
            Log.Ai.W($"[NpcBrain:FullFsm:{Object.Name}] Missing NpcPointsList. Friendly work will not start.", this);
        if (ReadPatrolWaypoints() is not { Count: > 0 })
            Log.Ai.W(
                $"[NpcBrain:FullFsm:{Object.Name}] Missing patrol waypoints. Patrol will end immediately and return to friendly FSM.",
                this
            );
    }

    private void Prepare()
    {
        // Runs once, at the first enable that gets this far, so later enables do not move the spot
        // to which ResetPosition returns.
        _prepared = true;
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;
        Animator = GetComponent<Animator>();
        LipSyncComponent?.Prepare();
    }

    private void EnableDefeated()
    {
        // With no time left there is nothing to play and the NPC is put away; otherwise Tick takes
        // the defeat up again.
        if (Health!.DefeatRemaining <= 0f)
        {
            FinishMinionDefeat();
            return;
        }
        _isEnabled = true;
        NpcAnimator?.SetAnimationPaused(false);
    }

    private void TryStartFriendlyFsm()
    {
        // While a graph drives the NPC, no enable, reset or ended dialogue may give the brain a
        // routine.
        if (_graphDriven)
            return;
        if (!IsHomeRoutine)
        {
            _ai.TryStartFriendlyFsm(_dialog.InProgress);
            return;
        }
        // The controller's friendly start serves work routines; a home dweller instead asks for
        // ReturnHome, and only when no behaviour holds control.
        if (!_ai.HasActiveControl)
            RequestState(NpcStateId.ReturnHome);
    }

    /// <summary>
    /// Only a controlled, real state can be resumed: None holds nothing to go back to, and
    /// CaptureReset belongs to the capture lifecycle.
    /// </summary>
    private bool CanPauseFsmOnDisable() =>
        !_captureInProgress
        && _ai.HasActiveControl
        && Brain is { } brain
        && brain.CurrentState is not (NpcStateId.None or NpcStateId.CaptureReset);

    /// <summary>
    /// The clip is frozen in every case but one: an NPC in Working keeps it running unless its
    /// current work point asks for the pause. Having no work point while Working also leaves it
    /// running.
    /// </summary>
    private bool ShouldPauseCurrentClipOnDisable() =>
        Brain is not { } brain
        || brain.CurrentState != NpcStateId.Working
        || brain.CurrentWorkPoint is { PauseInteractionClipOnNpcPause: true };

    private NpcStimulusRuntimeContext RuntimeContextFor(NpcStimulusType type) =>
        new(_isEnabled, _captureInProgress, _dialog.BlocksStimulus(type), Detector?.IsTargetSpotted ?? false);

    private NpcStateRequestContext RequestContext()
    {
        var position = Transform.Position;
        // Without a target there is no last known place, so the NPC's own position stands in.
        var lastKnown = Detector is { CurrentTarget: not null } detector ? detector.LastKnownTargetPosition : position;
        return new NpcStateRequestContext(_captureInProgress, _isEnabled, _dialog.InProgress, lastKnown, position);
    }

    /// <summary>
    /// Any state not listed counts as aggressive. Going Working, Pursuit, Patrol, Working, Pursuit
    /// raises the event twice, at each Pursuit; None and CaptureReset leave the latch as it was.
    /// </summary>
    private void HandleStateChanged(NpcStateId state)
    {
        switch (state)
        {
            case NpcStateId.None or NpcStateId.CaptureReset:
                return;
            case NpcStateId.MovingToWorkPoint or NpcStateId.Working or NpcStateId.ReturnHome or NpcStateId.RoamHome:
                _alertEventRaised = false;
                return;
        }
        if (!_alertEventRaised)
            OnBecameAggressive?.Invoke();
        _alertEventRaised = true;
    }

    private void BeginCaptureLifecycle(string reason)
    {
        // Both the stimulus bridge and NotifyCaptureStarted lead here, so a second report of the
        // same capture must do nothing; the first reason is the one that stands.
        if (IsDefeated || _captureInProgress)
            return;
        _captureInProgress = true;
        // The paused state gives way to the capture, and the animation is released in case
        // DisableAgent had frozen it.
        _fsmPausedByDisable = false;
        NpcAnimator?.SetAnimationPaused(false);
        _dialog.Cancel();
        _ai.StopFsmForCaptureLifecycle(reason);
        Brain?.SetShadowMode(true);
    }

    private ShotHitOutcome ReceiveMinionHit(int damage)
    {
        // ApplyMinionHit reports nothing and may refuse, so the outcome is read from the
        // difference: 3 to 2 is Damaged, 1 to 0 with the defeat begun is Defeated, and 3 to 3 is
        // Rejected.
        var before = RemainingHitPoints;
        ApplyMinionHit(damage);
        if (RemainingHitPoints >= before)
            return ShotHitOutcome.Rejected;
        return IsDefeated ? ShotHitOutcome.Defeated : ShotHitOutcome.Damaged;
    }

    private void BeginMinionDefeat(NpcHealth health)
    {
        _fsmPausedByDisable = false;
        _dialog.Cancel();
        // The brain is stopped before movement is cleaned up and the agent disabled, so that it
        // cannot steer parts being shut down. BeginDefeat comes after the running clip is stopped,
        // or that stop would fall on the defeat's own clip.
        _ai.StopActiveFsmForHandoff("Minion defeated", false);
        Brain?.SetShadowMode(true);
        Movement?.Cleanup();
        if (Agent is { } navAgent)
            navAgent.Enabled = false;
        Detector?.SetActive(false, false);
        NpcAnimator?.SetActive(false);
        NpcAnimator?.StopPlayingGenericClip(0f);
        health.BeginDefeat(NpcAnimator);
        // No remaining time means that no defeat animation could be played, so there is nothing
        // for Tick to wait for.
        if (health.DefeatRemaining > 0f)
            return;
        World.Log.Warning("[Npc] Minion defeat animation or NpcAnimator is missing; disabling immediately.", this);
        FinishMinionDefeat();
    }

    // Taken over while switched off, the paused behaviour is handed off, so the next enable starts it afresh.
    private void OnDialogStarted()
    {
        if (!_isEnabled)
            _fsmPausedByDisable = false;
        // Friendly work is stopped and will be started again by OnDialogEnded; aggressive
        // behaviour does not get this far, as CanStartDialog refuses it.
        if (_ai.FriendlyFsmControlling)
            _ai.StopActiveFsmForHandoff("DialogStarted", false);
        Brain?.SetShadowMode(true);
        LookAtPlayer();
    }

    /// <summary>
    /// Lets CanStartDialog overlook _isEnabled being false, but only for a ready NPC with an active
    /// object while some dialogue is on screen.
    /// </summary>
    private bool IsHeldByShowingDialog =>
        IsReady && !_initializationFailed && IsActiveAndEnabled && _dialogs is { } dialogs && AnyShowing(dialogs);

    private static bool AnyShowing(IReadOnlyList<IDialogActivity> dialogs)
    {
        for (var i = 0; i < dialogs.Count; i++)
            if (dialogs[i].IsDialogShowing)
                return true;
        return false;
    }

    private void OnDialogEnded()
    {
        // If the NPC is off or being captured, nothing starts now; EnableAgent or ResetNpc brings
        // the routine back later.
        if (_isEnabled && !_captureInProgress)
            TryStartFriendlyFsm();
    }

    private bool IsPlaceProtected(HidingPlace place)
    {
        // One protected spot is enough: the place itself, the position where it opens, or the
        // player's pivot.
        if (EnemySafeZone.Contains(place.Transform.Position))
            return true;
        if (place.OpenPosition is { } open && Liveness.IsAlive(open) && EnemySafeZone.Contains(open.Position))
            return true;
        return PlayerTransform is { } player && EnemySafeZone.Contains(player.PlayerPivotPosition);
    }

    private Collider? AimCollider()
    {
        if (!_aimColliderResolved)
        {
            // Inactive children are searched as well, and a detector without a collider is
            // remembered as no hitbox.
            _aimCollider = GetComponentInChildren<NpcProjectileDetector>(includeInactive: true)
                ?.GetComponent<Collider>();
            _aimColliderResolved = true;
        }
        return Liveness.IsAlive(_aimCollider) ? _aimCollider : null;
    }

    /// <summary>
    /// A destroyed component can still be a non-null reference. Turning it into null here lets
    /// callers of these properties rely on plain null checks.
    /// </summary>
    private static T? AliveOrNull<T>(T? component)
        where T : class => Liveness.IsAlive(component) ? component : null;
}
