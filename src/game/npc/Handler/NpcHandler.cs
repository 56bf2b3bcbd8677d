/*
 * Keeps the level's enemies, companions, capture targets and scale targets in shared lists, filled
 * from the registry at creation and again in Construct, then changed by AttachAsync and Detach.
 * Construct initializes the NPCs, and Tick does nothing until SetActiveNpc or StartNpc has asked
 * for activity. Each tick runs enemies, companions, capture timers and music in that order. A
 * detector's capture event reaches HandleTargetCaught, which sets _captureInProgress; ticking then
 * stops until ResetTargets clears the flag.
 */
using CodeBase.Environment.Music;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using CodeBase.Messages;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Companion;
using CodeBase.Npc.Noise;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Handler;

/// <summary>The level's manager of its enemies: wires and ticks them, runs the threat timers, picks the music, and turns the first capture into the level's capture event.</summary>
public sealed class NpcHandler
    : INpcHandler,
        IConstructed,
        ITick,
        IRuntimeComponentsHandler,
        IGraphContext,
        IDisposable,
        IAimAssistTargets
{
    private const int HandlerOrder = 100;

    private readonly IDifficultyService _difficultyService;
    private readonly IPlayerLocomotion _playerLocomotion;
    private readonly IMessageSystem? _messageSystem;
    private readonly IBackgroundMusicService? _backgroundMusicService;
    private readonly INoiseEventsSystem? _noiseEventsSystem;
    private readonly PlayerDetectionHandler? _playerDetectionHandler;
    private readonly RuntimeComponentsRegistry _registry;
    private readonly List<Npc> _npcList = [];
    private readonly List<CompanionNpc> _companions = [];
    /// <summary>
    /// The player's target is added first and one per companion follows. The list is changed in
    /// place and never replaced, because this same instance is handed to the detectors.
    /// </summary>
    private readonly List<NpcTarget> _targets = [];
    private readonly List<INpcScaleTarget> _npcScaleTargets = [];
    /// <summary>
    /// Scratch list for AttachAsync, emptied before and after use so that it holds no NPCs between
    /// calls.
    /// </summary>
    private readonly List<Npc> _added = [];
    private IDisposable? _aimBinding;
    /// <summary>
    /// Set only by HandleTargetCaught and cleared only by ResetTargets.
    /// </summary>
    private bool _captureInProgress;
    private float _bodyScale = 1f;
    private float _headScale = 1f;
    /// <summary>
    /// Separates "never set" from a scale of 1, so NPCs keep their own scale until an override is
    /// given.
    /// </summary>
    private bool _hasBodyScaleOverride;
    private bool _hasHeadScaleOverride;
    /// <summary>
    /// Derived in ApplyActivity from the two flags below; setting it elsewhere would leave agents
    /// and companions out of step.
    /// </summary>
    private bool _isActive;
    /// <summary>
    /// Remembers the request while control is suppressed, so NPCs resume when suppression ends if
    /// activity was requested, and stay off if not.
    /// </summary>
    private bool _activeRequested;
    private bool _controlSuppressed;
    /// <summary>
    /// Null until Construct; code that may run earlier asks the difficulty service instead.
    /// </summary>
    private DifficultyConfig? _difficulty;

    public NpcHandler(
        RuntimeComponentsRegistry registry,
        IDifficultyService difficultyService,
        IPlayerLocomotion playerLocomotion,
        IMessageSystem? messageSystem,
        IBackgroundMusicService? backgroundMusicService,
        INoiseEventsSystem? noiseEventsSystem,
        PlayerDetectionHandler? playerDetectionHandler
    )
    {
        _difficultyService = difficultyService;
        _playerLocomotion = playerLocomotion;
        _messageSystem = messageSystem;
        _backgroundMusicService = backgroundMusicService;
        _noiseEventsSystem = noiseEventsSystem;
        _playerDetectionHandler = playerDetectionHandler;
        _registry = registry;
        // Must precede CollectRegistered, which appends companion targets, to keep the player
        // first.
        _targets.Add(new NpcTarget(playerLocomotion));
        CollectRegistered();
    }

    public event Action<NpcCaptureInfo>? OnTargetCaught;

    public event Action? OnTargetsReset;

    /// <summary>Raised when any NPC turns aggressive; nothing listens yet.</summary>
    public event Action? OnAnyNpcBecameAggressive;

    /// <summary>Raised after a capture of the player, with the captor; nothing listens yet.</summary>
    public event Action<Npc>? OnPlayerCaught;

    public int Order => HandlerOrder;

    public IReadOnlyList<Npc> Npc => _npcList;

    /// <summary>Every companion of the level, in attach order.</summary>
    public IReadOnlyList<CompanionNpc> Companions => _companions;

    public IReadOnlyList<NpcTarget> Targets => _targets;

    /// <summary>
    /// Aim assist is offered the enemies only; companions are not in this list.
    /// </summary>
    IReadOnlyList<IAimAssistTarget> IAimAssistTargets.Targets => _npcList;

    /// <summary>
    /// Nothing in this class sets it. AttachAsync reads it to choose between initializing an
    /// arrival at once and leaving it to Construct.
    /// </summary>
    public bool IsConstructed { get; set; }

    public bool IsActive => _isActive;

    public bool CaptureInProgress => _captureInProgress;

    [Inject]
    public void BindAimTargets(IAimAssistTargetBinding binding)
    {
        // Releases an earlier binding, so a repeated injection leaves just one in place.
        _aimBinding?.Dispose();
        _aimBinding = binding.Bind(this);
    }

    /// <summary>
    /// The difficulty row is fetched before any NPC is initialized with it, and groups are formed
    /// last because RefreshGroups takes only NPCs that are ready by then.
    /// </summary>
    public void Construct()
    {
        CollectRegistered();
        _difficulty = _difficultyService.SelectedDifficulty;
        foreach (var companion in _companions)
            InitializeCompanion(companion);
        foreach (var npc in _npcList)
            InitializeNpc(npc);
        RefreshGroups();
    }

    public void Dispose()
    {
        _aimBinding?.Dispose();
        _aimBinding = null;
        foreach (var npc in _npcList)
            Unsubscribe(npc);
    }

    public void StartNpc() => SetActiveNpc(true);

    public void SetActiveNpc(bool active)
    {
        _activeRequested = active;
        ApplyActivity();
    }

    public void SetControlSuppressed(bool suppressed)
    {
        _controlSuppressed = suppressed;
        ApplyActivity();
    }

    public void SetVisibleNpc(bool visible)
    {
        foreach (var npc in _npcList)
        {
            if (Liveness.IsAlive(npc) && npc.IsReady)
                npc.Object.SetActive(visible);
        }
    }

    public void SetBodyScale(float value)
    {
        // Stored as well as applied, so that NPCs and scale targets arriving later receive it
        // through ApplyScaleOverrides.
        _bodyScale = value;
        _hasBodyScaleOverride = true;
        foreach (var target in _npcScaleTargets)
        {
            if (IsScaleTargetReady(target))
                target.SetBodyScale(value);
        }
    }

    public void SetHeadScale(float value)
    {
        _headScale = value;
        _hasHeadScaleOverride = true;
        foreach (var target in _npcScaleTargets)
        {
            if (IsScaleTargetReady(target))
                target.SetHeadScale(value);
        }
    }

    /// <summary>
    /// The capture flag is cleared and companions are released before the event is raised, so
    /// listeners see a state with no capture in progress.
    /// </summary>
    public void ResetTargets()
    {
        foreach (var target in _targets)
            target.Reset();
        _captureInProgress = false;
        foreach (var companion in _companions)
        {
            if (Liveness.IsAlive(companion))
                companion.SetHeldByCapture(false);
        }
        OnTargetsReset?.Invoke();
    }

    /// <summary>Ticks every ready NPC, then the threat timers and the music; a capture ends the frame's work at once.</summary>
    public void Tick(float deltaTime)
    {
        if (!_isActive || deltaTime <= 0f || _captureInProgress)
            return;
        // Indexed because an NPC's tick can raise events whose listeners may change the list; a
        // foreach over a changed List would throw.
        for (var i = 0; i < _npcList.Count; i++)
        {
            var npc = _npcList[i];
            if (!IsRunning(npc))
                continue;
            npc.Tick(deltaTime);
            // This NPC's tick may have led to a capture, in which case the remaining NPCs, timers
            // and music are left untouched.
            if (_captureInProgress)
                return;
        }
        // Pursuit is evaluated after the enemies have ticked, so companions react to this frame's
        // states.
        TickCompanions(deltaTime, IsPursuitActive());
        TickCaptureTimers(deltaTime);
        if (!_captureInProgress)
            UpdateMusic();
    }

    // The level connects the lists of its other scenes after its services are made but before they are wired, so
    // the registry is read again when wiring: enemies standing in an environment scene are run as well.
    private void CollectRegistered()
    {
        // The Contains checks make a second run harmless: only newcomers are added, and each
        // companion gets exactly one target.
        foreach (var npc in _registry.Get<Npc>())
        {
            if (Liveness.IsAlive(npc) && !_npcList.Contains(npc))
                _npcList.Add(npc);
        }
        foreach (var companion in _registry.Get<CompanionNpc>())
        {
            if (!Liveness.IsAlive(companion) || _companions.Contains(companion))
                continue;
            _companions.Add(companion);
            _targets.Add(NpcTarget.ForCompanion(companion));
        }
        foreach (var scaleTarget in _registry.Get<INpcScaleTarget>())
        {
            if (!_npcScaleTargets.Contains(scaleTarget))
                _npcScaleTargets.Add(scaleTarget);
        }
    }

    /// <summary>
    /// Does its work synchronously and returns a completed task. Cancellation throws from the call
    /// itself, and whatever was added before that stays in the lists. Companions go first so their
    /// targets are already listed when the new enemies' detectors receive the list.
    /// </summary>
    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        foreach (var companion in change.Get<CompanionNpc>())
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (!Liveness.IsAlive(companion) || _companions.Contains(companion))
                continue;
            _companions.Add(companion);
            _targets.Add(NpcTarget.ForCompanion(companion));
            if (IsConstructed)
                InitializeCompanion(companion);
            else
                companion.SetRuntimeActive(false);
        }
        _added.Clear();
        foreach (var npc in change.Get<Npc>())
        {
            cancellationToken.ThrowIfCancellationRequested();
            if (!Liveness.IsAlive(npc) || _npcList.Contains(npc))
                continue;
            _npcList.Add(npc);
            _added.Add(npc);
            if (IsConstructed)
                InitializeNpc(npc);
        }
        // Runs after the NPCs are initialized, because a scale target under an NPC that is not
        // ready is skipped.
        foreach (var scaleTarget in change.Get<INpcScaleTarget>())
        {
            if (_npcScaleTargets.Contains(scaleTarget))
                continue;
            _npcScaleTargets.Add(scaleTarget);
            ApplyScaleOverrides(scaleTarget);
        }
        RefreshGroups();
        // Only the newcomers need enabling, since NPCs already present were handled by
        // ApplyActivity. It follows RefreshGroups, so each has its group before its agent starts.
        if (_isActive)
        {
            foreach (var npc in _added)
            {
                if (npc.IsReady)
                    npc.EnableAgent();
            }
        }
        _added.Clear();
        return Task.CompletedTask;
    }

    public void Detach(RuntimeComponentsChange change)
    {
        foreach (var companion in change.Get<CompanionNpc>())
        {
            if (Liveness.IsAlive(companion))
                companion.SetRuntimeActive(false);
            _companions.Remove(companion);
            // Removes the companion's target along with it; otherwise the detectors' list would
            // still offer a companion that has left.
            _targets.RemoveAll(target => ReferenceEquals(target.Companion, companion));
        }
        foreach (var npc in change.Get<Npc>())
        {
            _npcList.Remove(npc);
            // A dead NPC is only dropped from the list; its events and agent are not touched.
            if (!Liveness.IsAlive(npc))
                continue;
            Unsubscribe(npc);
            if (npc.IsReady)
                npc.DisableAgent();
        }
        foreach (var scaleTarget in change.Get<INpcScaleTarget>())
            _npcScaleTargets.Remove(scaleTarget);
        // Gives the remaining NPCs a group without those just removed.
        RefreshGroups();
    }

    /// <summary>
    /// Returns false, with no handlers attached, when the NPC is dead, fails to initialize or has
    /// no detector.
    /// </summary>
    private bool InitializeNpc(Npc npc)
    {
        if (!Liveness.IsAlive(npc))
            return false;
        // Makes repeated initialization safe to count on for single delivery: old handlers go
        // first, so one capture is not reported twice.
        Unsubscribe(npc);
        // Counts the NPCs listed at this moment, this one included.
        var isSingle = _npcList.Count == 1;
        var ready = npc.TryInitialize(
            _playerLocomotion,
            _difficulty ?? _difficultyService.SelectedDifficulty,
            _messageSystem,
            _backgroundMusicService,
            _playerDetectionHandler,
            _noiseEventsSystem,
            isSingle
        );
        if (!ready || npc.Detector is not { } detector)
            return false;
        npc.OnBecameAggressive += RaiseAggressive;
        detector.SetTargets(_targets);
        detector.OnTargetCaught += HandleTargetCaught;
        ApplyScaleOverrides(npc);
        return true;
    }

    private bool InitializeCompanion(CompanionNpc companion)
    {
        if (!Liveness.IsAlive(companion))
            return false;
        var ready = companion.TryInitialize(
            _playerLocomotion,
            _difficulty ?? _difficultyService.SelectedDifficulty,
            _messageSystem
        );
        // A companion that arrives during a capture, or while NPCs are off, starts inactive even
        // if it is ready.
        companion.SetRuntimeActive(ready && _isActive && !_captureInProgress);
        return ready;
    }

    private void TickCompanions(float deltaTime, bool pursuitActive)
    {
        for (var i = 0; i < _companions.Count; i++)
        {
            var companion = _companions[i];
            if (Liveness.IsAlive(companion) && companion.IsReady && companion.IsActiveAndEnabled)
                companion.Tick(deltaTime, pursuitActive);
        }
    }

    private bool IsPursuitActive()
    {
        foreach (var npc in _npcList)
        {
            if (IsRunning(npc) && npc.IsRuntimeEnabled && npc.Brain is { CurrentState: NpcStateId.Pursuit })
                return true;
        }
        return false;
    }

    /// <summary>
    /// Removing a handler that was never added does nothing, so this may be called for an NPC that
    /// was never initialized.
    /// </summary>
    private void Unsubscribe(Npc npc)
    {
        npc.OnBecameAggressive -= RaiseAggressive;
        if (npc.Detector is { } detector)
            detector.OnTargetCaught -= HandleTargetCaught;
    }

    private void RaiseAggressive() => OnAnyNpcBecameAggressive?.Invoke();

    /// <summary>
    /// Builds a new list on each call and gives the same instance to all its members, so each NPC's
    /// group includes itself. NPCs that are dead or not ready are left out and keep whatever group
    /// they had.
    /// </summary>
    private void RefreshGroups()
    {
        var group = new List<Npc>(_npcList.Count);
        foreach (var npc in _npcList)
        {
            if (Liveness.IsAlive(npc) && npc.IsReady)
                group.Add(npc);
        }
        foreach (var npc in group)
            npc.SetNpcGroup(group);
    }

    private void ApplyActivity()
    {
        _isActive = _activeRequested && !_controlSuppressed;
        foreach (var companion in _companions)
        {
            // Companions are also held off during a capture; enemy agents below follow only
            // _isActive.
            if (Liveness.IsAlive(companion))
                companion.SetRuntimeActive(_isActive && companion.IsReady && !_captureInProgress);
        }
        foreach (var npc in _npcList)
        {
            if (!Liveness.IsAlive(npc) || !npc.IsReady)
                continue;
            if (_isActive)
                npc.EnableAgent();
            else
                npc.DisableAgent();
        }
    }

    private void HandleTargetCaught(NpcCaptureInfo capture)
    {
        // The first accepted capture wins. Later ones, including others raised in the same frame,
        // are ignored until ResetTargets.
        if (_captureInProgress || !Liveness.IsAlive(capture.Captor) || !capture.Captor.IsReady)
            return;
        if (capture.Target is not { IsAvailable: true } target)
            return;
        // Set before anything is notified, so a capture raised from within those calls is rejected
        // by the check above.
        _captureInProgress = true;
        target.MarkCaptured();
        capture.Captor.NotifyCaptureStarted();
        capture.Captor.Capture?.FaceCaught(target);
        foreach (var companion in _companions)
        {
            if (!Liveness.IsAlive(companion))
                continue;
            companion.SetRuntimeActive(false);
            companion.SetHeldByCapture(true);
        }
        // Raised once the target is marked and the companions are held. The player-only event
        // follows it, so its listeners run second.
        OnTargetCaught?.Invoke(capture);
        if (target.Kind == NpcTargetKind.Player)
            OnPlayerCaught?.Invoke(capture.Captor);
    }

    /// <summary>
    /// Advances each target's own capture timer, so progress against the player and a companion is
    /// counted separately. An unavailable target's timer is not advanced.
    /// </summary>
    private void TickCaptureTimers(float deltaTime)
    {
        foreach (var target in _targets)
        {
            if (!target.IsAvailable)
            {
                if (target.Companion is { } companion && Liveness.IsAlive(companion))
                    companion.SetUnderAttack(false);
                continue;
            }
            var threat = FindThreat(target);
            if (target.Companion is { } attacked && Liveness.IsAlive(attacked))
                attacked.SetUnderAttack(threat is not null);
            // Without a threat there are no NPC settings to read, and the timer still ticks, using
            // the row's unscaled minion values.
            var settings = threat?.Settings;
            var difficulty = _difficulty ?? _difficultyService.SelectedDifficulty;
            target.CaptureTimer.Tick(
                deltaTime,
                threat is not null,
                settings?.CaptureDuration ?? difficulty.MinionCaptureDuration,
                settings?.CaptureRetentionDuration ?? difficulty.MinionCaptureRetentionDuration,
                settings?.CaptureDecayDuration ?? difficulty.MinionCaptureDecayDuration
            );
            // A full timer is not enough: a threatening NPC must be present now to act as captor.
            if (threat is null || !target.CaptureTimer.IsComplete)
                continue;
            // Capture cannot be null here, because FindThreat returns only NPCs whose Capture is
            // timed.
            threat.Capture!.Capture(target, true);
            if (_captureInProgress)
                return;
        }
    }

    /// <summary>
    /// Picks the nearest running NPC with timed capture whose detector has this very target as its
    /// capture target. On equal distances the earlier NPC in the list wins: 4, 2, 2 selects the
    /// second. Null means nobody threatens the target.
    /// </summary>
    private Npc? FindThreat(NpcTarget target)
    {
        Npc? threat = null;
        var best = float.PositiveInfinity;
        foreach (var npc in _npcList)
        {
            if (!IsRunning(npc) || npc.Capture is not { IsTimed: true })
                continue;
            if (!ReferenceEquals(npc.Detector?.CaptureTarget, target))
                continue;
            var distance = System.Numerics.Vector3.Distance(npc.Transform.Position, target.Position);
            if (distance >= best)
                continue;
            best = distance;
            threat = npc;
        }
        return threat;
    }

    /// <summary>
    /// One track is chosen by priority: pursuit, then decoy, then search, then main. One pursuing
    /// NPC settles it at once, while the lower ranks need the whole list checked: one NPC at a
    /// decoy and three on patrol give decoy music.
    /// </summary>
    private void UpdateMusic()
    {
        if (_backgroundMusicService is null)
            return;
        var decoy = false;
        var search = false;
        foreach (var npc in _npcList)
        {
            if (!IsRunning(npc) || !npc.IsRuntimeEnabled || npc.Brain is not { } brain)
                continue;
            switch (brain.CurrentState)
            {
                case NpcStateId.Pursuit:
                    _backgroundMusicService.PlayPursuitMusic();
                    return;
                case NpcStateId.InspectDecoy:
                    decoy = true;
                    break;
                case NpcStateId.Patrol
                or NpcStateId.PatrolTogether
                or NpcStateId.SearchLastKnownPosition
                or NpcStateId.InspectHidingPlace
                or NpcStateId.InspectAnomaly
                or NpcStateId.InspectNoise
                or NpcStateId.Stunned
                or NpcStateId.Distracted:
                    search = true;
                    break;
            }
        }
        if (decoy)
            _backgroundMusicService.PlayDecoyMusic();
        else if (search)
            _backgroundMusicService.PlaySearchMusic();
        else
            _backgroundMusicService.PlayMainMusic();
    }

    /// <summary>
    /// Called both when a scale target is attached and when an NPC becomes ready, since a target
    /// that is not ready is skipped here.
    /// </summary>
    private void ApplyScaleOverrides(INpcScaleTarget target)
    {
        if (!IsScaleTargetReady(target))
            return;
        if (_hasBodyScaleOverride)
            target.SetBodyScale(_bodyScale);
        if (_hasHeadScaleOverride)
            target.SetHeadScale(_headScale);
    }

    private static bool IsScaleTargetReady(INpcScaleTarget target)
    {
        if (target is IMortal mortal && !Liveness.IsAlive(mortal))
            return false;
        if (target is not Component component)
            return true;
        // Passes when there is no such parent or the parent is ready; only an existing parent that
        // is not ready blocks it. Inactive parents are searched too, so a hidden NPC still counts.
        return component.GetComponentInParent<Npc>(includeInactive: true) is not { IsReady: false }
            && component.GetComponentInParent<CompanionNpc>(includeInactive: true) is not { IsReady: false };
    }

    /// <summary>
    /// Common test for taking part in ticks, pursuit, threats and music. Liveness comes first so
    /// that the other properties are read only on a live NPC.
    /// </summary>
    private static bool IsRunning(Npc? npc) => Liveness.IsAlive(npc) && npc.IsReady && npc.IsActiveAndEnabled;
}
