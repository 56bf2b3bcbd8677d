using System.Numerics;
using CodeBase.Npc.Capabilities;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Perception;

/// <summary>Something NPCs see and catch; the level's NPC handler makes one for the player and hands the same list to every NPC.</summary>
public sealed class NpcTarget
{
    private readonly IPlayerLocomotion? _player;
    private Transform? _cachedDetectionTransform;
    private Collider? _detectionCollider;

    /// <summary>The player's target.</summary>
    public NpcTarget(IPlayerLocomotion? player)
    {
        _player = player;
        Kind = NpcTargetKind.Player;
    }

    public NpcTargetKind Kind { get; }

    public MinionCaptureTimer CaptureTimer { get; } = new();

    public bool IsCaptured { get; private set; }

    /// <summary>World metres: the player's pivot at the feet.</summary>
    public Vector3 Position => _player?.PlayerPivotPosition ?? Vector3.Zero;

    /// <summary>The player's body; none without a player.</summary>
    public Transform? Transform => _player is null ? null : AliveOrNull(_player.CharacterTransform);

    /// <summary>The point NPC vision aims at.</summary>
    public Transform? DetectionTransform =>
        _player?.PlayerDetectionTarget is { } detection && Liveness.IsAlive(detection) ? detection.Transform : null;

    /// <summary>World metres.</summary>
    public Vector3 DetectionPosition => DetectionTransform?.Position ?? Position;

    /// <summary>The first collider on the detection point or its parents; looked up again only when that point changes.</summary>
    public Collider? DetectionCollider
    {
        get
        {
            var current = DetectionTransform;
            if (ReferenceEquals(current, _cachedDetectionTransform) && Liveness.IsAlive(_detectionCollider))
                return _detectionCollider;
            _cachedDetectionTransform = current;
            _detectionCollider = current?.Object.GetComponentInParent<Collider>();
            return _detectionCollider;
        }
    }

    /// <summary>Not captured and present in an active hierarchy.</summary>
    public bool IsAvailable => !IsCaptured && Transform is { } transform && transform.Object.ActiveInHierarchy;

    /// <summary>Available, and the player's detection component is switched on (the player hides from vision by switching it off).</summary>
    public bool CanBeSeen =>
        IsAvailable
        && _player?.PlayerDetectionTarget is { } detection
        && Liveness.IsAlive(detection)
        && detection.IsActiveAndEnabled;

    public void MarkCaptured() => IsCaptured = true;

    public void Reset()
    {
        IsCaptured = false;
        CaptureTimer.Reset();
    }

    private static Transform? AliveOrNull(Transform? transform) => Liveness.IsAlive(transform) ? transform : null;
}
