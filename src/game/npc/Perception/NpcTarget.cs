using System.Numerics;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Companion;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Perception;

/// <summary>Something NPCs see and catch; the level's NPC handler makes one for the player and one per companion and hands the same list to every NPC.</summary>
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

    /// <summary>A companion's target.</summary>
    public static NpcTarget ForCompanion(CompanionNpc companion) => new(companion);

    private NpcTarget(CompanionNpc companion)
    {
        Companion = companion;
        Kind = NpcTargetKind.Companion;
    }

    public NpcTargetKind Kind { get; }

    /// <summary>The companion of a companion target; none for the player's.</summary>
    public CompanionNpc? Companion { get; }

    public MinionCaptureTimer CaptureTimer { get; } = new();

    public bool IsCaptured { get; private set; }

    /// <summary>World metres: the player's pivot at the feet, or the companion's position.</summary>
    public Vector3 Position =>
        Kind == NpcTargetKind.Companion
            ? LiveCompanion?.Transform.Position ?? Vector3.Zero
            : _player?.PlayerPivotPosition ?? Vector3.Zero;

    /// <summary>The player's body or the companion's; none without either.</summary>
    public Transform? Transform =>
        Kind == NpcTargetKind.Companion ? LiveCompanion?.Transform
        : _player is null ? null
        : AliveOrNull(_player.CharacterTransform);

    /// <summary>The point NPC vision aims at.</summary>
    public Transform? DetectionTransform =>
        Kind == NpcTargetKind.Companion ? LiveCompanion?.DetectionPoint
        : _player?.PlayerDetectionTarget is { } detection && Liveness.IsAlive(detection) ? detection.Transform
        : null;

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

    /// <summary>Not captured and present in an active hierarchy; a companion also only while it offers itself as a target.</summary>
    public bool IsAvailable =>
        !IsCaptured
        && Transform is { } transform
        && transform.Object.ActiveInHierarchy
        && (Kind != NpcTargetKind.Companion || LiveCompanion is { IsTargetAvailable: true });

    /// <summary>Available; for the player also its detection component switched on (the player hides from vision by switching it off).</summary>
    public bool CanBeSeen =>
        IsAvailable
        && (
            Kind == NpcTargetKind.Companion
            || _player?.PlayerDetectionTarget is { } detection
                && Liveness.IsAlive(detection)
                && detection.IsActiveAndEnabled
        );

    private CompanionNpc? LiveCompanion => Liveness.IsAlive(Companion) ? Companion : null;

    public void MarkCaptured()
    {
        IsCaptured = true;
        LiveCompanion?.SetCaptured(true);
    }

    public void Reset()
    {
        IsCaptured = false;
        CaptureTimer.Reset();
        LiveCompanion?.ResetAfterCapture();
    }

    private static Transform? AliveOrNull(Transform? transform) => Liveness.IsAlive(transform) ? transform : null;
}
