using System.Numerics;
using CodeBase.Dialogue;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Messages;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Config;
using CodeBase.Npc.SafeZones;
using CodeBase.Player.Body;
using CodeBase.Settings.Difficulty;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Companion;

/// <summary>A friendly character the player orders to follow or stay; it walks behind the player, steps out of the way, acts at points and can be caught.</summary>
/// <remarks>
/// The level's NPC handler initializes it, switches it on and off and ticks it after the enemies. All distances are
/// world metres and are compared squared; path queries run at most once per repath interval on one reused path.
/// </remarks>
public sealed class CompanionNpc : AutoRegisterBehaviour, IDialogActorLifecycle
{
    /// <summary>What the companion is doing.</summary>
    public enum Command
    {
        Stay = 0,
        FollowPlayer = 1,
        MoveToPoint = 2,
        UseActionPoint = 3,
    }

    /// <summary>Yaw offsets, degrees, tried in order when stepping away from the player.</summary>
    public static readonly float[] RetreatAngles = [0f, 45f, -45f, 90f, -90f];

    /// <summary>Seconds a walk to a point may take before it is abandoned.</summary>
    public const float PointTravelLimit = 30f;

    /// <summary>Metres of slack on the agent's stopping and arrival distances.</summary>
    private const float ArrivalSlack = 0.025f;

    /// <summary>Squared metres within which the one it talks to stands too near to turn towards.</summary>
    private const float FaceEpsilonSquared = 0.001f;

    /// <summary>Degrees round from its front that its capture view swings at most: caught, it cowers with its face bowed under its arms, which hide it from further round.</summary>
    private const float CaptureViewBearing = 45f;

    /// <summary>Metres added to the personal space for the distance a step-away restores at least.</summary>
    private const float RetreatMargin = 0.25f;

    /// <summary>Metres around a path goal within which a mesh point is looked for.</summary>
    private const float PathSampleDistance = 0.5f;

    /// <summary>Metres around a step-away candidate within which a mesh point is looked for.</summary>
    private const float RetreatSampleDistance = 0.3f;

    /// <summary>Metres around the companion within which a switched-off agent is put back on the mesh.</summary>
    private const float RestoreSampleDistance = 0.5f;

    /// <summary>Squared length below which an away direction counts as none.</summary>
    private const float MinDirectionSquared = 0.01f;

    /// <summary>How far behind the companion, as a dot product, a step-away point may still lie.</summary>
    private const float BehindTolerance = -0.01f;

    /// <summary>Metres between the points of a step away tested for lying on safe floor.</summary>
    private const float SafeStepSpacing = 0.1f;

    internal NpcProfile? profile;
    internal int assemblyVersion;
    internal NavAgent? agent;
    internal NpcAnimator? npcAnimator;
    internal Transform? detectionPoint;
    internal AnimationClip? captureAnimation;
    internal VirtualCamera? captureCamera;

    /// <summary>Layers of the walls and furniture the capture view keeps off.</summary>
    internal string[] captureCameraObstacles = [];

    /// <summary>Seconds of every clip blend the companion starts or stops.</summary>
    [ContentRange(0, 60)]
    internal float animationTransitionDuration = 0.2f;

    /// <summary>Metres; the companion steps away when the player comes closer; 0 switches stepping away off.</summary>
    [ContentRange(0, 100)]
    internal float playerPersonalSpace = 0.9f;

    /// <summary>Metres to restore before a step-away ends.</summary>
    [ContentRange(0.1, 100)]
    internal float playerRetreatDistance = 1.5f;

    internal AudioSource? voiceSource;
    internal LipSyncComponent? lipSyncComponent;
    internal List<Phrase> playerFollowCommandPhrases = [];
    internal List<Phrase> playerStayCommandPhrases = [];
    internal List<Phrase> followCommandPhrases = [];
    internal List<Phrase> stayCommandPhrases = [];
    internal List<Phrase> followingPhrases = [];

    /// <summary>Seconds.</summary>
    [ContentRange(0, 3600)]
    internal float followingPhraseMinInterval = 15f;

    /// <summary>Seconds; with both bounds 0 there are no remarks.</summary>
    [ContentRange(0, 3600)]
    internal float followingPhraseMaxInterval = 25f;

    internal List<Phrase> attackedPhrases = [];

    /// <summary>Seconds.</summary>
    [ContentRange(0, 3600)]
    internal float attackedPhraseMinInterval = 5f;

    /// <summary>Seconds.</summary>
    [ContentRange(0, 3600)]
    internal float attackedPhraseMaxInterval = 8f;

    internal List<Phrase> capturedPhrases = [];
    internal SceneObject? attackedMarker;

    /// <summary>A tall prop the companion carries (a pole, a lamp), moved aside while it talks so it never stands across its face.</summary>
    internal Transform? dialogProp;

    /// <summary>The top of <see cref="dialogProp"/> (its lamp), below it: the prop goes down while the companion talks, so that this stays in the view that looks at the companion's face.</summary>
    internal Transform? dialogPropTop;

    /// <summary>Layers of the floors <see cref="dialogProp"/> may go down into; a floor with a room under it lets it down only within its thickness.</summary>
    internal string[] dialogPropFloors = [];

    /// <summary>Whether <see cref="dialogProp"/> rides the companion's hand: while it talks the prop then stays in the hand and only goes down through the grip.</summary>
    internal bool dialogPropHeld;

    [RuntimeOnly]
    private CompanionSpeechController? _speech;

    [RuntimeOnly]
    private bool _heldForDialog;

    [RuntimeOnly]
    private bool _underAttack;

    [RuntimeOnly]
    private Transform? _playerTransform;

    [RuntimeOnly]
    private Transform? _playerEye;

    [RuntimeOnly]
    private CapsuleController? _playerController;

    [RuntimeOnly]
    private DifficultyConfig? _difficulty;

    [RuntimeOnly]
    private NpcRuntimeSettings? _settings;

    [RuntimeOnly]
    private bool _initializationFailed;

    [RuntimeOnly]
    private Transform? _destinationPoint;

    [RuntimeOnly]
    private Vector3 _startPosition;

    [RuntimeOnly]
    private Quaternion _startRotation = Quaternion.Identity;

    [RuntimeOnly]
    private Command _command;

    [RuntimeOnly]
    private float _repathTime;

    [RuntimeOnly]
    private bool _initialized;

    [RuntimeOnly]
    private bool _runtimeActive;

    [RuntimeOnly]
    private bool _captured;

    [RuntimeOnly]
    private GrabViewClearance? _captureViewClearance;

    [RuntimeOnly]
    private DialogPropClearance? _dialogPropClearance;

    [RuntimeOnly]
    private int? _captureCameraMask;

    [RuntimeOnly]
    private int? _dialogPropFloorMask;

    [RuntimeOnly]
    private bool _dialogInProgress;

    [RuntimeOnly]
    private bool _heldByCapture;

    [RuntimeOnly]
    private IReadOnlyList<IDialogActivity>? _dialogs;

    [RuntimeOnly]
    private bool _hasDestination;

    [RuntimeOnly]
    private bool _restoreAgentWhenAvailable;

    [RuntimeOnly]
    private bool _retreatingFromPlayer;

    [RuntimeOnly]
    private readonly CompanionFollowMovement _followMovement = new();

    [RuntimeOnly]
    private NavPath? _path;

    [RuntimeOnly]
    private CompanionActionPoint? _actionPoint;

    [RuntimeOnly]
    private bool _waitingAtActionPoint;

    [RuntimeOnly]
    private bool _holdingActionPoint;

    [RuntimeOnly]
    private bool _playingActionAnimation;

    [RuntimeOnly]
    private bool _finishActionPointRequested;

    [RuntimeOnly]
    private bool _resumeFollowingAfterAction;

    [RuntimeOnly]
    private float _pointTravelTime;

    /// <summary>Raised when a walk ordered by <see cref="MoveTo"/> arrives, with the point reached.</summary>
    public event Action<Transform>? DestinationReached;

    public bool IsReady => _initialized && !_initializationFailed;

    /// <summary>Enemies see and attack the companion only while this holds.</summary>
    public bool IsTargetAvailable => IsReady && _runtimeActive && IsActiveAndEnabled && !_captured;

    public bool IsFollowingPlayer => _command == Command.FollowPlayer;

    /// <summary>Following, or on its way to or at an action point it does not hold; the HUD shows the command as active.</summary>
    public bool IsFollowingCommandActive =>
        _command == Command.FollowPlayer || (_command == Command.UseActionPoint && !_holdingActionPoint);

    /// <summary>A following companion can be told to stay from anywhere; otherwise the player must be within the command radius.</summary>
    public bool CanToggleFollowing
    {
        get
        {
            if (!IsTargetAvailable || _dialogInProgress || !Liveness.IsAlive(_playerTransform))
                return false;
            if (IsFollowingCommandActive)
                return true;
            var radius = _settings?.CompanionCommandRadius ?? 0f;
            return Vector3.DistanceSquared(Transform.Position, PlayerFollowPosition) <= radius * radius;
        }
    }

    /// <summary>World metres: the bottom of the player's capsule, or the player's position without a controller.</summary>
    public Vector3 PlayerFollowPosition
    {
        get
        {
            if (Liveness.IsAlive(_playerController))
            {
                var controller = _playerController;
                var bottom = controller.Center - Vector3.UnitY * (controller.Height * 0.5f);
                return controller.Transform.TransformPoint(bottom);
            }
            return Liveness.IsAlive(_playerTransform) ? _playerTransform.Position : Vector3.Zero;
        }
    }

    /// <summary>Where enemies look and where the HUD casts its line of sight.</summary>
    public Transform DetectionPoint => Liveness.IsAlive(detectionPoint) ? detectionPoint : Transform;

    /// <remarks>
    /// A companion switched off only because play is held (the tutorial, or a dialogue that left normal play) still
    /// talks, so a click on it is never lost; an unready, disabled or captured one refuses, and so does every
    /// companion while an enemy's capture is under way.
    /// </remarks>
    public bool CanStartDialog => IsReady && IsActiveAndEnabled && !_captured && !_heldByCapture && !_dialogInProgress;

    public Transform? DialogCameraTarget => Animator?.GetBone(HumanBone.Head) ?? DetectionPoint;

    public NpcProfile? Profile => profile;

    public int AssemblyVersion => assemblyVersion;

    public NpcRuntimeSettings? Settings => _settings;

    public AnimationClip? CaptureAnimation => captureAnimation;

    public VirtualCamera? CaptureCamera => Liveness.IsAlive(captureCamera) ? captureCamera : null;

    public bool IsCaptured => _captured;

    public bool IsInitialized => _initialized;

    public bool IsRuntimeActive => _runtimeActive;

    public bool DialogInProgress => _dialogInProgress;

    public Command CurrentCommand => _command;

    public Transform? DestinationPoint => _destinationPoint;

    public NavAgent? Agent => Liveness.IsAlive(agent) ? agent : null;

    public DifficultyConfig? DebugDifficulty => _difficulty;

    public CompanionActionPoint? ActionPoint => _actionPoint;

    public bool IsWaitingAtActionPoint => _waitingAtActionPoint;

    public bool IsHoldingActionPoint => _holdingActionPoint;

    public bool IsPlayingActionAnimation => _playingActionAnimation;

    public bool IsRetreatingFromPlayer => _retreatingFromPlayer;

    /// <summary>Metres per second.</summary>
    public float MovementSpeed => _settings?.CompanionMovementSpeed ?? 0f;

    /// <summary>Metres.</summary>
    public float FollowDistance => _settings?.CompanionFollowDistance ?? 0f;

    /// <summary>Seconds.</summary>
    public float RepathInterval => _settings?.CompanionRepathInterval ?? 0f;

    /// <summary>Metres.</summary>
    public float PointArrivalDistance => _settings?.CompanionPointArrivalDistance ?? 0f;

    /// <summary>The companion's voice; none while it is mute (no message system was given).</summary>
    public CompanionSpeechController? Speech => _speech;

    private NpcAnimator? Animator => Liveness.IsAlive(npcAnimator) ? npcAnimator : null;

    private float StartDistance => _settings?.CompanionFollowStartDistance ?? 0f;

    private bool IsAgentUsable =>
        Liveness.IsAlive(agent) && agent.Enabled && agent.Object.ActiveInHierarchy && agent.IsOnNavMesh;

    public bool Initialize(IPlayerLocomotion? playerLocomotion, DifficultyConfig? difficulty) =>
        TryInitialize(playerLocomotion, difficulty, null);

    /// <summary>Resolves the settings and takes the player; a repeated call refreshes them and keeps command, start pose and path.</summary>
    public bool TryInitialize(
        IPlayerLocomotion? playerLocomotion,
        DifficultyConfig? difficulty,
        IMessageSystem? messageSystem
    )
    {
        if (Validate(difficulty) is { } error)
            return Fail(error);
        _initializationFailed = false;
        _difficulty = difficulty;
        _playerTransform = playerLocomotion?.CharacterTransform;
        _playerEye = playerLocomotion?.CameraTarget;
        _playerController = playerLocomotion?.Controller;
        if (messageSystem is not null)
        {
            _speech?.Stop();
            _speech = CreateSpeech(messageSystem);
        }
        if (_initialized)
            return true;
        _path = new NavPath();
        if (!Liveness.IsAlive(agent))
            agent = GetComponent<NavAgent>();
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;
        _initialized = true;
        ClearCommand(false);
        return true;
    }

    /// <summary>Active while the handler runs and no capture is under way; the animator is paused while inactive.</summary>
    public void SetRuntimeActive(bool active)
    {
        _runtimeActive = active && IsReady;
        _repathTime = 0f;
        Animator?.SetAnimationPaused(!_runtimeActive);
        if (_runtimeActive)
            return;
        SetUnderAttackState(false);
        _speech?.Stop();
        StopMovement();
    }

    /// <param name="dt">Seconds of game time; 0 while paused.</param>
    /// <param name="pursuitActive">Some enemy chases its target; the companion makes no remarks meanwhile.</param>
    public void Tick(float dt, bool pursuitActive)
    {
        if (!IsTargetAvailable || dt <= 0f || _dialogInProgress)
        {
            _retreatingFromPlayer = false;
            StopMovement();
            return;
        }
        if (IsDialogShowing)
        {
            HoldForDialog();
            return;
        }
        _heldForDialog = false;
        _repathTime -= dt;
        _speech?.Tick(dt, _command == Command.FollowPlayer, pursuitActive);
        if (_restoreAgentWhenAvailable && _repathTime <= 0f)
            TryRestoreAgent();
        if (!IsAgentUsable)
        {
            _retreatingFromPlayer = false;
            StopMovement();
            return;
        }
        if (TryRetreatFromPlayer(dt))
            return;
        TickCommand(dt);
    }

    /// <summary>The HUD's command: stay when following, follow otherwise, with the spoken exchange; false when refused.</summary>
    public bool TryToggleFollowing()
    {
        if (!CanToggleFollowing)
            return false;
        if (IsFollowingCommandActive)
            Stay();
        else
            FollowPlayer();
        _speech?.PlayCommand(IsFollowingCommandActive);
        return true;
    }

    public void FollowPlayer()
    {
        if (_initializationFailed || _captured)
            return;
        if (_playingActionAnimation && _actionPoint is not null)
        {
            _holdingActionPoint = false;
            FinishActionPoint(_actionPoint, true, false);
            return;
        }
        ClearCommand(false);
        _command = Command.FollowPlayer;
        _speech?.ResetFollowingInterval();
        if (Liveness.IsAlive(_playerTransform) && _difficulty is not null)
            _followMovement.Reset(PlayerFollowPosition, _playerTransform.Forward, FollowDistance);
    }

    /// <summary>Stays where it is; waiting at an action point, it holds the point instead.</summary>
    public void Stay()
    {
        if (_waitingAtActionPoint && _actionPoint is not null)
        {
            _finishActionPointRequested = false;
            _holdingActionPoint = true;
            return;
        }
        ClearCommand(false);
    }

    /// <summary>Walks to <paramref name="point"/>, then stays there and raises <see cref="DestinationReached"/>.</summary>
    public void MoveTo(Transform? point)
    {
        if (_initializationFailed || _captured)
            return;
        ClearCommand(false);
        if (point is null)
            return;
        _destinationPoint = point;
        _command = Command.MoveToPoint;
    }

    /// <summary>Back to <see cref="Command.Stay"/>: the point released, the movement and any one-shot clip stopped.</summary>
    public void ClearCommand(bool stopAnimationImmediately)
    {
        var point = _actionPoint;
        _retreatingFromPlayer = false;
        _actionPoint = null;
        _destinationPoint = null;
        _waitingAtActionPoint = false;
        _holdingActionPoint = false;
        _playingActionAnimation = false;
        _finishActionPointRequested = false;
        _resumeFollowingAfterAction = false;
        _command = Command.Stay;
        _repathTime = 0f;
        _pointTravelTime = 0f;
        StopMovement();
        Animator?.StopPlayingGenericClip(stopAnimationImmediately ? 0f : animationTransitionDuration);
        if (Liveness.IsAlive(point))
            point.Release(this);
    }

    /// <summary>The companion's navigation query: a complete path to a mesh point within <paramref name="sampleDistance"/> of the destination.</summary>
    public bool TryCalculatePath(Vector3 destination, float sampleDistance, out Vector3 sampledPoint)
    {
        var found = NpcNavMeshQuery.TryCalculatePath(Agent, destination, sampleDistance, _path, out var hit);
        sampledPoint = found ? hit.Position : destination;
        return found;
    }

    /// <summary>Takes up the point's offer when following and free; the point is reserved and the companion sets off.</summary>
    public bool TryUseActionPoint(CompanionActionPoint? point)
    {
        if (!IsTargetAvailable || _dialogInProgress || _command != Command.FollowPlayer)
            return false;
        if (!Liveness.IsAlive(point) || !point.IsAvailable)
            return false;
        if (!TryCalculatePath(point.InteractionPoint.Position, PointArrivalDistance, out _))
            return false;
        if (!point.TryReserve(this))
            return false;
        ClearCommand(false);
        _actionPoint = point;
        _destinationPoint = point.InteractionPoint;
        _command = Command.UseActionPoint;
        point.NotifyApproaching(this);
        return true;
    }

    /// <summary>The clip of the companion's model named <paramref name="name"/>; none without one.</summary>
    public AnimationClip? ModelClip(string name) => Animator?.ModelClip(name);

    public void PlayActionAnimation(AnimationClip? clip)
    {
        if (Animator is not { } animator || clip is null)
            return;
        _playingActionAnimation = true;
        animator.PlayClip(clip, animationTransitionDuration, NpcClipEndBehaviour.HoldLastPose);
    }

    /// <summary>Leaves <paramref name="point"/> following or staying; while the action clip plays, unforced, only once the clip completes.</summary>
    public void FinishActionPoint(CompanionActionPoint? point, bool resumeFollowing, bool force)
    {
        if (point is null || !ReferenceEquals(point, _actionPoint))
            return;
        if (_playingActionAnimation && !force)
        {
            _finishActionPointRequested = true;
            _resumeFollowingAfterAction = resumeFollowing;
            return;
        }
        if (!resumeFollowing || _holdingActionPoint || _captured)
            ClearCommand(false);
        else
            FollowPlayer();
    }

    /// <summary>From the handler's capture timers; cries and the marker follow the attack.</summary>
    public void SetUnderAttack(bool attacked)
    {
        var next = IsTargetAvailable && !_dialogInProgress && !IsDialogShowing && attacked;
        var started = next && !_underAttack;
        SetUnderAttackState(next);
        if (next)
            _speech?.PlayAttacked(started);
    }

    public void SetCaptured(bool captured)
    {
        _captured = captured;
        if (!captured)
            return;
        SetUnderAttackState(false);
        _speech?.Stop();
        LeaveDialog();
        ClearCommand(true);
    }

    public void PlayCaptureAnimation()
    {
        if (!_captured || Animator is not { } animator || captureAnimation is null)
            return;
        animator.SetAnimationPaused(false);
        animator.PlayClip(captureAnimation);
    }

    /// <summary>The capture line; completes once it has started, with its seconds of speech (0 when nothing is said).</summary>
    public Task<float> PlayCapturedPhraseAsync(CancellationToken token)
    {
        if (!_captured || !IsActiveAndEnabled || _speech is null)
            return Task.FromResult(0f);
        return _speech.PlayCapturedAsync(capturedPhrases, token);
    }

    public void StopCaptureAnimation()
    {
        _speech?.Stop();
        Animator?.StopPlayingGenericClip(0f);
        if (!_runtimeActive)
            Animator?.SetAnimationPaused(true);
    }

    /// <summary>Back at the start pose, staying, free of the capture and of any dialog.</summary>
    public void ResetAfterCapture()
    {
        SetUnderAttackState(false);
        _speech?.Stop();
        _captured = false;
        _captureViewClearance?.Restore(CaptureCamera);
        LeaveDialog();
        ClearCommand(false);
        if (!_initialized)
            return;
        if (IsAgentUsable && agent!.Warp(_startPosition))
            _restoreAgentWhenAvailable = false;
        else if (Liveness.IsAlive(agent) && agent.Enabled)
        {
            agent.Enabled = false;
            _restoreAgentWhenAvailable = true;
        }
        Transform.SetPositionAndRotation(_startPosition, _startRotation);
    }

    /// <summary>Set while an enemy's capture of the player or of a companion is under way; no companion talks meanwhile.</summary>
    public void SetHeldByCapture(bool held) => _heldByCapture = held;

    /// <summary>Lets the companion know when a dialogue is on screen, so that it holds its tongue through a talk it is not in.</summary>
    [Inject]
    public void BindDialogs(IReadOnlyList<IDialogActivity> dialogs) => _dialogs = dialogs;

    public void BeginDialog()
    {
        if (!CanStartDialog)
            return;
        _dialogInProgress = true;
        SetUnderAttackState(false);
        _speech?.Stop();
        StopMovement();
        if (!Liveness.IsAlive(_playerTransform))
            return;
        FaceTowards(_playerTransform.Position);
        var eye = Liveness.IsAlive(_playerEye) ? _playerEye.Position : _playerTransform.Position;
        var view = RenderSystem.For(World).MainCamera;
        (_dialogPropClearance ??= new DialogPropClearance()).Place(
            Transform,
            dialogProp,
            eye,
            DialogCameraTarget?.Position,
            dialogPropTop,
            view is { Orthographic: false } ? view.FieldOfView : DialogPropClearance.DefaultFieldOfView,
            _dialogPropFloorMask ??= PhysicsWorld.Of(World).Layers.MaskOf(dialogPropFloors),
            dialogPropHeld
        );
    }

    // Turns about the upright to face the one it talks to, wherever they came up to it from.
    private void FaceTowards(Vector3 point)
    {
        var offset = point - Transform.Position;
        offset.Y = 0f;
        if (offset.LengthSquared() <= FaceEpsilonSquared)
            return;
        Transform.Rotation = Rotation3.LookRotation(Vector3.Normalize(offset), Vector3.UnitY);
    }

    public void EndDialog()
    {
        LeaveDialog();
        _repathTime = 0f;
    }

    protected override void OnCreated()
    {
        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        SetUnderAttackState(false);
    }

    /// <summary>While caught, the capture view keeps off a wall that stands nearer than its place in front of the companion.</summary>
    protected override void OnUpdate()
    {
        if (!_captured || CaptureCamera is not { } camera)
            return;
        var mask = _captureCameraMask ??= PhysicsWorld.Of(World).Layers.MaskOf(captureCameraObstacles);
        (_captureViewClearance ??= new GrabViewClearance(CaptureViewBearing)).Keep(
            Transform,
            camera,
            mask,
            DialogCameraTarget
        );
    }

    protected override void OnDisabled()
    {
        SetUnderAttackState(false);
        _speech?.Stop();
        LeaveDialog();
        if (_initialized)
            ClearCommand(true);
    }

    // A talk shows from its first line, while play is only left a frame or more later: the companion stands and
    // says nothing from the first line on, so that the talk is heard alone.
    private bool IsDialogShowing
    {
        get
        {
            if (_dialogs is not { } dialogs)
                return false;
            for (var i = 0; i < dialogs.Count; i++)
                if (dialogs[i].IsDialogShowing)
                    return true;
            return false;
        }
    }

    // Held through a talk it is not in, the companion waits a whole new remark interval once the talk is over, as it
    // does after a talk of its own: a remark that was nearly due when the talk began would otherwise follow it at once.
    private void HoldForDialog()
    {
        if (!_heldForDialog || _speech is { IsPhrasePlaying: true } or { IsStartingPhrase: true })
            _speech?.Stop();
        _heldForDialog = true;
        _retreatingFromPlayer = false;
        StopMovement();
    }

    private void LeaveDialog()
    {
        _dialogInProgress = false;
        _dialogPropClearance?.Restore();
    }

    private string? Validate(DifficultyConfig? difficulty)
    {
        if (assemblyVersion > 0 && profile is null)
            return "Assembled companion is missing its profile.";
        if (
            !NpcSettingsResolver.TryResolve(
                profile,
                difficulty,
                NpcArchetype.Companion,
                out var settings,
                out var error
            )
        )
            return error;
        if (settings!.Archetype != NpcArchetype.Companion)
            return "CompanionNpc requires a companion profile.";
        if (!Liveness.IsAlive(agent))
            agent = GetComponent<NavAgent>();
        if (!Liveness.IsAlive(agent) || (profile is not null && !Liveness.IsAlive(npcAnimator)))
            return "Missing navigation or animation reference.";
        _settings = settings;
        return null;
    }

    private bool Fail(string message)
    {
        _initializationFailed = true;
        _speech?.Stop();
        SetUnderAttackState(false);
        _runtimeActive = false;
        ClearCommand(true);
        World.Log.Error($"[CompanionNpc:{Object.Name}] Initialization failed: {message}", this);
        return false;
    }

    private CompanionSpeechController CreateSpeech(IMessageSystem messages) =>
        new(
            messages,
            voiceSource,
            lipSyncComponent,
            followCommandPhrases,
            stayCommandPhrases,
            followingPhrases,
            followingPhraseMinInterval,
            followingPhraseMaxInterval,
            playerFollowCommandPhrases,
            playerStayCommandPhrases,
            attackedPhrases,
            attackedPhraseMinInterval,
            attackedPhraseMaxInterval
        );

    private void SetUnderAttackState(bool attacked)
    {
        if (Liveness.IsAlive(attackedMarker) && attackedMarker.ActiveSelf != attacked)
            attackedMarker.SetActive(attacked);
        _underAttack = attacked;
    }

    private void TickCommand(float dt)
    {
        if (_command == Command.UseActionPoint && !IsActionPointUsable())
        {
            ClearCommand(false);
            return;
        }
        if (_command == Command.Stay)
        {
            ClearCommand(false);
            return;
        }
        var target = _command == Command.FollowPlayer ? _playerTransform : _destinationPoint;
        if (!Liveness.IsAlive(target) || !target.Object.ActiveInHierarchy)
        {
            ClearCommand(false);
            return;
        }
        if (_waitingAtActionPoint && _actionPoint is not null)
        {
            TickAtPoint();
            return;
        }
        var goal = _command == Command.FollowPlayer ? PlayerFollowPosition : target.Position;
        if (
            _command == Command.FollowPlayer
            && !_followMovement.Tick(Transform.Position, goal, FollowDistance, StartDistance)
        )
        {
            StopMovement();
            return;
        }
        agent!.Speed = MovementSpeed;
        if (TryHandleProgress(goal, target))
            return;
        if (_repathTime <= 0f)
            Repath(goal);
        if (_command != Command.FollowPlayer && TryAbandonWalk(dt))
            return;
        UpdateMovement(dt);
    }

    private bool IsActionPointUsable() => Liveness.IsAlive(_actionPoint) && _actionPoint.IsActiveAndEnabled;

    private bool TryHandleProgress(Vector3 goal, Transform target)
    {
        var reached =
            _hasDestination
            && !agent!.PathPending
            && agent.PathStatus == NavPathStatus.Complete
            && agent.RemainingDistance <= agent.StoppingDistance + ArrivalSlack;
        if (_command == Command.FollowPlayer)
        {
            if (!reached || Vector3.DistanceSquared(goal, Transform.Position) > StartDistance * StartDistance)
                return false;
            _followMovement.Stop();
            StopMovement();
            return true;
        }
        if (!HasArrived(reached, goal))
            return false;
        if (_command == Command.UseActionPoint)
            ArriveAtActionPoint();
        else
        {
            ClearCommand(false);
            DestinationReached?.Invoke(target);
        }
        return true;
    }

    private bool HasArrived(bool reached, Vector3 goal)
    {
        var arrival = PointArrivalDistance;
        var near = arrival + ArrivalSlack;
        if (reached && Vector3.DistanceSquared(agent!.NextPosition, goal) <= near * near)
            return true;
        return !_hasDestination && Vector3.DistanceSquared(Transform.Position, goal) <= arrival * arrival;
    }

    private void ArriveAtActionPoint()
    {
        var point = _actionPoint!;
        var stand = point.InteractionPoint;
        _waitingAtActionPoint = true;
        agent!.Warp(stand.Position);
        Transform.SetPositionAndRotation(stand.Position, stand.Rotation);
        if (Animator is { } animator && point.WaitingAnimation is { } waiting)
            animator.PlayClip(waiting, animationTransitionDuration, NpcClipEndBehaviour.HoldLastPose);
        StopMovement();
        point.NotifyArrived(this);
    }

    private void TickAtPoint()
    {
        var point = _actionPoint!;
        if (!_playingActionAnimation || Animator is not { HasCurrentClipCompletedCycle: true } animator)
            return;
        _playingActionAnimation = false;
        if (point.IsCompletionRequested)
            point.CompleteAction();
        if (!ReferenceEquals(_actionPoint, point) || !_waitingAtActionPoint)
            return;
        if (_finishActionPointRequested)
        {
            _finishActionPointRequested = false;
            FinishActionPoint(point, _resumeFollowingAfterAction, false);
            return;
        }
        if (point.WaitingAnimation is { } waiting)
            animator.PlayClip(waiting, animationTransitionDuration, NpcClipEndBehaviour.HoldLastPose);
        else
            animator.StopPlayingGenericClip(animationTransitionDuration);
    }

    private bool TryAbandonWalk(float dt)
    {
        _pointTravelTime += dt;
        if (_pointTravelTime < PointTravelLimit)
            return false;
        var wasActionPoint = _command == Command.UseActionPoint;
        ClearCommand(false);
        if (wasActionPoint)
            FollowPlayer();
        return true;
    }

    private void Repath(Vector3 goal)
    {
        _repathTime = RepathInterval;
        var destination = _command == Command.FollowPlayer ? _followMovement.Destination : goal;
        if (TryCalculatePath(destination, PathSampleDistance, out _))
        {
            agent!.StoppingDistance = PointArrivalDistance;
            GivePath();
            return;
        }
        if (_command == Command.FollowPlayer && TryCalculatePath(goal, PathSampleDistance, out _))
        {
            agent!.StoppingDistance = FollowDistance;
            GivePath();
            return;
        }
        agent!.StoppingDistance = _command == Command.FollowPlayer ? FollowDistance : PointArrivalDistance;
        _hasDestination = false;
        StopMovement();
    }

    private void GivePath()
    {
        _hasDestination = agent!.SetPath(_path!);
        if (!_hasDestination)
            StopMovement();
    }

    private bool TryRetreatFromPlayer(float dt)
    {
        var applies =
            _command is Command.Stay or Command.FollowPlayer
            && playerPersonalSpace > 0f
            && Liveness.IsAlive(_playerTransform)
            && _playerTransform.Object.ActiveInHierarchy;
        if (!applies)
            return EndRetreat();
        var distance = MathF.Max(playerRetreatDistance, playerPersonalSpace + RetreatMargin);
        var player = PlayerFollowPosition;
        var toPlayerSquared = Vector3.DistanceSquared(Transform.Position, player);
        if (toPlayerSquared >= distance * distance)
            return EndRetreat();
        if (!_retreatingFromPlayer)
        {
            if (toPlayerSquared >= playerPersonalSpace * playerPersonalSpace)
                return false;
            _retreatingFromPlayer = true;
            _followMovement.Stop();
            StopMovement();
            _repathTime = 0f;
        }
        else if (_repathTime > 0f)
        {
            agent!.Speed = MovementSpeed;
            UpdateMovement(dt);
            return true;
        }
        TakeRetreatStep(player, distance);
        agent!.Speed = MovementSpeed;
        UpdateMovement(dt);
        return true;
    }

    private bool EndRetreat()
    {
        if (!_retreatingFromPlayer)
            return false;
        _retreatingFromPlayer = false;
        StopMovement();
        _repathTime = 0f;
        return false;
    }

    private void TakeRetreatStep(Vector3 player, float distance)
    {
        _repathTime = RepathInterval;
        var away = AwayDirection(player);
        _hasDestination = false;
        var position = Transform.Position;
        // Stepping out of a safe zone would put a waiting companion on the staff's ways, to be caught in the
        // courier's stead: from inside one it steps away only along safe floor, else it holds its place. The whole
        // step is tested, not only its end: a step between two zones crosses the staff's floor, and one cut short
        // when the courier is far enough off stops wherever it has got to.
        var keepToSafeZone = EnemySafeZone.Contains(position);
        var reach = distance + PointArrivalDistance;
        foreach (var angle in RetreatAngles)
        {
            var direction = Vector3.Transform(
                away,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f)
            );
            if (!TryCalculatePath(position + direction * reach, RetreatSampleDistance, out var sampled))
                continue;
            if (Vector3.Dot(away, sampled - position) < BehindTolerance)
                continue;
            if (Vector3.DistanceSquared(sampled, player) < distance * distance)
                continue;
            if (keepToSafeZone && !StaysOnSafeFloor(position, sampled))
                continue;
            if (
                NavigationSystem
                    .For(World)
                    .Raycast(agent!.NextPosition, sampled, agent.AreaMask, out _, agent.AgentTypeId)
            )
                continue;
            agent.StoppingDistance = PointArrivalDistance;
            if (agent.SetPath(_path!))
            {
                _hasDestination = true;
                return;
            }
        }
        if (!_hasDestination)
            StopMovement();
    }

    private static bool StaysOnSafeFloor(Vector3 from, Vector3 to)
    {
        var steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / SafeStepSpacing);
        for (var i = 1; i <= steps; i++)
        {
            if (!EnemySafeZone.Contains(Vector3.Lerp(from, to, i / (float)steps)))
                return false;
        }
        return true;
    }

    private Vector3 AwayDirection(Vector3 player)
    {
        var away = CompanionFollowMovement.Flatten(Transform.Position - player);
        if (away.LengthSquared() >= MinDirectionSquared)
            return away;
        if (Liveness.IsAlive(_playerTransform))
        {
            var back = CompanionFollowMovement.Flatten(-_playerTransform.Forward);
            if (back.LengthSquared() >= MinDirectionSquared)
                return back;
        }
        return -Vector3.UnitZ;
    }

    private void StopMovement()
    {
        if (IsAgentUsable)
        {
            if (_hasDestination || agent!.HasPath)
                agent!.ResetPath();
            agent.Stop();
            agent.Velocity = Vector3.Zero;
        }
        _hasDestination = false;
        Animator?.SetActive(false);
    }

    private void UpdateMovement(float dt)
    {
        if (!_hasDestination)
            return;
        agent!.IsStopped = false;
        if (Animator is { } animator && animator.IsActiveAndEnabled)
        {
            agent.UpdatePosition = false;
            animator.SetActive(true);
            animator.Tick(dt);
        }
        else
            agent.UpdatePosition = true;
    }

    private void TryRestoreAgent()
    {
        _repathTime = RepathInterval;
        if (!Liveness.IsAlive(agent) || !agent.Object.ActiveInHierarchy)
            return;
        var navigation = NavigationSystem.For(World);
        if (
            !navigation.SamplePosition(
                Transform.Position,
                RestoreSampleDistance,
                agent.AreaMask,
                out var hit,
                agent.AgentTypeId
            )
        )
            return;
        Transform.Position = hit.Position;
        agent.Enabled = true;
        _restoreAgentWhenAvailable = !agent.IsOnNavMesh;
    }
}
