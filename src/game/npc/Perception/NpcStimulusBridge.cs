/*
 * Feeds one NPC's senses to its brain: the constructor hooks the player detector, hearing sensor
 * and anomaly detector, and each handler turns their event into an NpcStimulus passed to the
 * submit callback. A catch is the exception, as it goes to the capture callback instead. Hiding
 * places raise no event, so ObserveHidingPlaces has to be called repeatedly to notice them.
 * Sightings, anomalies and hiding places are checked against safe zones here. Dispose unhooks the
 * handlers and must run before the bridge is dropped, or the sensors keep calling it.
 */
using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Noise;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>Translates what an NPC's senses report into stimuli for its brain, and watches its hiding places.</summary>
public sealed class NpcStimulusBridge : IDisposable
{
    private readonly Npc _npc;
    private readonly PlayerDetector? _playerDetector;
    private readonly VisionSensor? _visionSensor;
    private readonly HearingSensor? _hearingSensor;
    private readonly AnomalyDetector? _anomalyDetector;
    private readonly HidingPlacesCollection? _hidingPlacesCollection;
    private readonly Action<NpcStimulus> _submitStimulus;
    private readonly Action<string> _beginCaptureLifecycle;
    /// <summary>
    /// Holds the report to one per occupation. It clears only when a call finds no listed place
    /// occupied, so a player who switches places between two calls is not reported again.
    /// </summary>
    private bool _reportedOccupiedHidingPlace;

    public NpcStimulusBridge(
        Npc npc,
        PlayerDetector? playerDetector,
        VisionSensor? visionSensor,
        HearingSensor? hearingSensor,
        AnomalyDetector? anomalyDetector,
        HidingPlacesCollection? hidingPlacesCollection,
        Action<NpcStimulus> submitStimulus,
        Action<string> beginCaptureLifecycle
    )
    {
        _npc = npc;
        _playerDetector = playerDetector;
        _visionSensor = visionSensor;
        _hearingSensor = hearingSensor;
        _anomalyDetector = anomalyDetector;
        _hidingPlacesCollection = hidingPlacesCollection;
        _submitStimulus = submitStimulus;
        _beginCaptureLifecycle = beginCaptureLifecycle;
        if (_playerDetector is not null)
        {
            _playerDetector.OnTargetSpotted += OnTargetSpotted;
            _playerDetector.OnPlayerCaught += OnPlayerCaught;
        }
        if (_hearingSensor is not null)
            _hearingSensor.OnNoiseHeard += OnNoiseHeard;
        if (_anomalyDetector is not null)
            _anomalyDetector.OnAnomalyDetected += OnAnomalyDetected;
    }

    /// <summary>The NPC's vision sensor, kept for its users.</summary>
    public VisionSensor? VisionSensor => _visionSensor;

    /// <summary>Reports an occupied hiding place once, while the NPC sees the player or pursues or searches.</summary>
    public void ObserveHidingPlaces(NpcStateId currentState)
    {
        // Returns before the flag is touched, so a report already made still counts once the
        // companion is no longer the current target.
        if (_playerDetector?.CurrentTarget is { Kind: NpcTargetKind.Companion })
            return;
        if (!Liveness.IsAlive(_hidingPlacesCollection))
            return;
        if (!_hidingPlacesCollection.HasOccupied)
        {
            _reportedOccupiedHidingPlace = false;
            return;
        }
        // A player who hid unnoticed is not lost: the flag stays unset while the NPC is calm, so
        // the report goes out on the first call after a pursuit or search begins.
        var alert =
            _playerDetector is { IsPlayerSpotted: true }
            || currentState is NpcStateId.Pursuit or NpcStateId.SearchLastKnownPosition;
        if (!alert || _reportedOccupiedHidingPlace)
            return;
        if (_hidingPlacesCollection.GetOccupiedPlace() is not { } place)
            return;
        if (IsPlaceProtected(place))
            return;
        // Set only after the protection check, so a protected place is tried again on the next
        // call, and before the submit, so a nested call cannot report twice.
        _reportedOccupiedHidingPlace = true;
        var position =
            place.OpenPosition is { } open && Liveness.IsAlive(open) ? open.Position : place.Transform.Position;
        Submit(NpcStimulusType.HidingPlaceSeen, position, place);
    }

    /// <summary>A position in a safe zone is dropped, unless the NPC ignores the zones.</summary>
    public bool IsProtectedPosition(Vector3 position) => !_npc.IgnoresSafeZones && EnemySafeZone.Contains(position);

    public void Dispose()
    {
        if (_playerDetector is not null)
        {
            _playerDetector.OnTargetSpotted -= OnTargetSpotted;
            _playerDetector.OnPlayerCaught -= OnPlayerCaught;
        }
        if (_hearingSensor is not null)
            _hearingSensor.OnNoiseHeard -= OnNoiseHeard;
        if (_anomalyDetector is not null)
            _anomalyDetector.OnAnomalyDetected -= OnAnomalyDetected;
    }

    /// <summary>
    /// Runs at every detector scan with a target in sight, so the stimulus repeats about five times
    /// a second, for companions too.
    /// </summary>
    private void OnTargetSpotted(NpcTarget target)
    {
        if (IsProtectedPosition(target.Position))
            return;
        Submit(NpcStimulusType.PlayerVisible, target.Position, target.Transform);
    }

    private void OnPlayerCaught(Npc npc)
    {
        if (ReferenceEquals(npc, _npc))
            _beginCaptureLifecycle("PlayerCaught");
    }

    /// <summary>
    /// Needs no zone check, since HearingSensor.OnNoise drops noises from safe zones before raising
    /// the event, unless its NPC ignores the zones.
    /// </summary>
    private void OnNoiseHeard(NoiseEvent noise)
    {
        var type = noise.Type switch
        {
            NoiseType.Player => NpcStimulusType.PlayerFootstepSound,
            NoiseType.Door => NpcStimulusType.DoorNoise,
            _ => NpcStimulusType.Noise,
        };
        Submit(type, noise.Position, noise.Source);
    }

    private void OnAnomalyDetected(Anomaly anomaly)
    {
        // A destroyed anomaly skips both checks and is still submitted, at the NPC's own position;
        // a living one without an interaction point also gets that position.
        var alive = Liveness.IsAlive(anomaly);
        var point = alive ? anomaly.InteractionPoint : null;
        if (alive && (IsAnomalyProtected(anomaly, point) || !anomaly.IsFreeFor(_npc)))
            return;
        Submit(NpcStimulusType.Anomaly, point?.Position ?? _npc.Transform.Position, anomaly);
    }

    private bool IsAnomalyProtected(Anomaly anomaly, Transform? point) =>
        IsProtectedPosition(anomaly.Transform.Position) || (point is not null && IsProtectedPosition(point.Position));

    /// <summary>
    /// One protected point is enough: the place, the spot where the NPC would stand to open it, or
    /// the player.
    /// </summary>
    private bool IsPlaceProtected(HidingPlace place)
    {
        if (IsProtectedPosition(place.Transform.Position))
            return true;
        if (place.OpenPosition is { } open && Liveness.IsAlive(open) && IsProtectedPosition(open.Position))
            return true;
        return _playerDetector is not null && IsProtectedPosition(_playerDetector.PlayerPosition);
    }

    private void Submit(NpcStimulusType type, Vector3 position, object? source) =>
        _submitStimulus(new NpcStimulus(type, position, source, true));
}
