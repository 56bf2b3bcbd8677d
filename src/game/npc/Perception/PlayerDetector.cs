using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Config;
using CodeBase.Npc.SafeZones;
using CodeBase.Player.Body;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>Decides five times a second which target the NPC sees, remembers where it was last seen, and turns a capture into events.</summary>
public sealed class PlayerDetector : Component
{
    /// <summary>Seconds between scans.</summary>
    public const float ScanInterval = 0.2f;

    internal Npc? npc;
    internal VisionSensor? visionSensor;

    [RuntimeOnly]
    private IReadOnlyList<NpcTarget>? _targets;

    [RuntimeOnly]
    private NpcRuntimeSettings? _settings;

    [RuntimeOnly]
    private IPlayerLocomotion? _playerLocomotion;

    [RuntimeOnly]
    private PlayerDetectionHandler? _playerDetectionHandler;

    [RuntimeOnly]
    private float _nextScan;

    [RuntimeOnly]
    private bool _isActive;

    [RuntimeOnly]
    private bool _stunned;

    [RuntimeOnly]
    private NpcCapture? _capture;

    /// <summary>Raised after a capture of the player that the level accepted.</summary>
    public event Action<Npc>? OnPlayerCaught;

    public event Action<Transform?>? OnPlayerSpotted;

    public event Action<Transform?>? OnPlayerLost;

    /// <summary>Raised at every scan while a target is in sight.</summary>
    public event Action<NpcTarget>? OnTargetSpotted;

    public event Action<NpcCaptureInfo>? OnTargetCaught;

    /// <summary>The target seen last; it stays after the target leaves sight.</summary>
    public NpcTarget? CurrentTarget { get; private set; }

    /// <summary>World metres.</summary>
    public Vector3 LastKnownTargetPosition { get; private set; }

    public bool IsTargetSpotted { get; private set; }

    public bool IsPlayerSpotted { get; private set; }

    public bool IsPlayerCaught { get; private set; }

    /// <summary>Game seconds at which his sight last took in the player after not seeing them; NaN before it ever did.</summary>
    public double PlayerFirstSeenAt { get; private set; } = double.NaN;

    /// <summary>World metres: the player's pivot.</summary>
    public Vector3 PlayerPosition => _playerLocomotion?.PlayerPivotPosition ?? Vector3.Zero;

    public NpcTarget? CaptureTarget => Liveness.IsAlive(_capture) ? _capture.Candidate : null;

    public bool IsActive => _isActive;

    public bool IsStunned => _stunned;

    public IReadOnlyList<NpcTarget>? Targets => _targets;

    private Npc? Owner => Liveness.IsAlive(npc) ? npc : null;

    public void Initialize(NpcRuntimeSettings settings, IPlayerLocomotion? player, PlayerDetectionHandler? handler)
    {
        _settings = settings;
        _playerLocomotion = player;
        _playerDetectionHandler = handler;
        _capture = Owner?.Capture;
        if (Owner is { } owner && _capture is not null)
            _capture.Initialize(owner, this, Vision(), settings);
        ClearDetectionState();
        IsPlayerCaught = false;
        _stunned = false;
        PlayerFirstSeenAt = double.NaN;
        Vision()?.SetScanningActive(_isActive);
    }

    /// <summary>Resolves the NPC's settings from its profile and the row, then initializes.</summary>
    public void Initialize(DifficultyConfig difficulty, IPlayerLocomotion? player, PlayerDetectionHandler? handler)
    {
        var minion = Owner?.Role == NpcRole.Minion;
        var settings = NpcSettingsResolver.Resolve(
            Owner?.Profile,
            difficulty,
            minion ? NpcArchetype.Minion : NpcArchetype.MainEnemy
        );
        Initialize(settings, player, handler);
    }

    /// <summary>Stores the level's target list and scans at the next tick.</summary>
    public void SetTargets(IReadOnlyList<NpcTarget>? targets)
    {
        _targets = targets;
        _nextScan = 0f;
    }

    public void SetActive(bool state, bool preserveTarget)
    {
        _isActive = state;
        Vision()?.SetScanningActive(state);
        if (!state && !preserveTarget)
        {
            ClearDetectionState();
            return;
        }
        ClearCandidate();
        _nextScan = 0f;
    }

    /// <summary>After a catch: the next chase starts unseen, so its catch does not reckon from a look of the last one.</summary>
    public void ResetDetector()
    {
        ClearDetectionState();
        IsPlayerCaught = false;
        _stunned = false;
        PlayerFirstSeenAt = double.NaN;
    }

    /// <summary>The scan, every 0.2 s whatever the frame rate: the nearest target in sight becomes current.</summary>
    /// <param name="deltaTime">Scaled seconds of this frame.</param>
    public void TickPerception(float deltaTime)
    {
        if (!_isActive || _settings is not { ReactToPlayer: true } || _targets is null)
            return;
        _nextScan -= deltaTime;
        if (_nextScan > 0f)
            return;
        _nextScan = NpcCapture.NextAfter(_nextScan, ScanInterval);
        Scan();
    }

    public void TickCapture(float deltaTime)
    {
        if (Liveness.IsAlive(_capture))
            _capture.Tick(deltaTime);
    }

    /// <summary>An ally reports a target; false when this NPC cannot or need not take it.</summary>
    public bool ReceiveAlert(NpcTarget? target, Vector3 lastSeenPosition)
    {
        if (!_isActive || _settings is not { ReactToPlayer: true } || target is null || !target.IsAvailable)
            return false;
        if (IsProtectedBySafeZone(target) || IsTargetSpotted)
            return false;
        if (PrefersOwnTrail(lastSeenPosition))
            return false;
        CurrentTarget = target;
        LastKnownTargetPosition = lastSeenPosition;
        ClearCandidate();
        return true;
    }

    /// <summary>An instant-capture NPC catches the player at once (it found the player in a hiding place).</summary>
    public void Catch()
    {
        if (_settings is not { CaptureMode: NpcCaptureMode.Instant } || _targets is null)
            return;
        foreach (var target in _targets)
        {
            if (target.Kind != NpcTargetKind.Player)
                continue;
            _capture?.Capture(target, false);
            return;
        }
    }

    public void Capture(NpcTarget target, bool timed) => _capture?.Capture(target, timed);

    /// <summary>Called by the capture capability; raises the caught event for the level's handler.</summary>
    public void NotifyCaptured(NpcTarget target, bool timed)
    {
        IsPlayerCaught = target.Kind == NpcTargetKind.Player;
        if (Owner is not { } owner)
            return;
        OnTargetCaught?.Invoke(new NpcCaptureInfo(owner, target, timed));
        if (IsPlayerCaught && owner.CaptureInProgress)
            OnPlayerCaught?.Invoke(owner);
    }

    public void SetStunned(bool stunned) => _stunned = stunned;

    /// <summary>The NPC stopped ignoring safe zones: forget a target that stands in one.</summary>
    public void RefreshSafeZoneProtection()
    {
        _nextScan = 0f;
        ClearCandidate();
        if (CurrentTarget is not { IsAvailable: true } target)
        {
            CurrentTarget = null;
            IsTargetSpotted = false;
        }
        else if (IsProtectedBySafeZone(target))
        {
            IsTargetSpotted = false;
        }
        if (!IsPlayerSpotted || _playerLocomotion is not { } player)
            return;
        if (!EnemySafeZone.Contains(player.PlayerPivotPosition))
            return;
        IsPlayerSpotted = false;
        OnPlayerLost?.Invoke(player.CharacterTransform);
    }

    public bool IsProtectedBySafeZone(NpcTarget target)
    {
        if (Owner is { IgnoresSafeZones: true })
            return false;
        return EnemySafeZone.Contains(target.Position);
    }

    // A chase follows its quarry into a safe zone, but takes nobody else who waits in one there: Wick left on the
    // doormat is no new quarry for a Steward who runs past it after the courier, and no life is spent on him.
    private bool IsShelteredFromScan(NpcTarget target) =>
        IsProtectedBySafeZone(target)
        || (!ReferenceEquals(target, CurrentTarget) && EnemySafeZone.Contains(target.Position));

    private void Scan()
    {
        var origin = Owner?.Transform.Position ?? Transform.Position;
        NpcTarget? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        var playerSeen = false;
        var targets = _targets!;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (
                !target.CanBeSeen
                || IsShelteredFromScan(target)
                || Vision() is not { } vision
                || !vision.CanSee(target)
            )
                continue;
            playerSeen |= target.Kind == NpcTargetKind.Player;
            var distance = Vector3.DistanceSquared(origin, target.Position);
            if (distance >= nearestDistance)
                continue;
            nearest = target;
            nearestDistance = distance;
        }
        var wasPlayerSpotted = IsPlayerSpotted;
        IsPlayerSpotted = playerSeen;
        IsTargetSpotted = nearest is not null;
        if (nearest is not null)
            Spot(nearest);
        else
            LoseSight();
        AnnouncePlayer(wasPlayerSpotted);
    }

    private void Spot(NpcTarget target)
    {
        if (!ReferenceEquals(target, CurrentTarget))
            ClearCandidate();
        CurrentTarget = target;
        LastKnownTargetPosition = target.Position;
        OnTargetSpotted?.Invoke(target);
    }

    private void LoseSight()
    {
        ClearCandidate();
        if (CurrentTarget is { IsAvailable: false })
            CurrentTarget = null;
    }

    private void AnnouncePlayer(bool wasPlayerSpotted)
    {
        var character = _playerLocomotion?.CharacterTransform;
        if (!wasPlayerSpotted && IsPlayerSpotted)
        {
            PlayerFirstSeenAt = World.Time.Time;
            _playerDetectionHandler?.SendDetectionEvent();
            OnPlayerSpotted?.Invoke(character);
        }
        else if (wasPlayerSpotted && !IsPlayerSpotted)
        {
            OnPlayerLost?.Invoke(character);
        }
    }

    private bool PrefersOwnTrail(Vector3 lastSeenPosition)
    {
        if (CurrentTarget is not { IsAvailable: true } || Owner is not { } owner)
            return false;
        if (owner.Brain?.CurrentState != NpcStateId.Pursuit)
            return false;
        var origin = owner.Transform.Position;
        return Vector3.DistanceSquared(origin, LastKnownTargetPosition)
            < Vector3.DistanceSquared(origin, lastSeenPosition);
    }

    private void ClearDetectionState()
    {
        CurrentTarget = null;
        if (Liveness.IsAlive(_capture))
            _capture.ResetCapture();
        IsTargetSpotted = false;
        IsPlayerSpotted = false;
        _nextScan = 0f;
    }

    private void ClearCandidate()
    {
        if (Liveness.IsAlive(_capture))
            _capture.ClearCandidate();
    }

    private VisionSensor? Vision() => Liveness.IsAlive(visionSensor) ? visionSensor : null;
}
