using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using CodeBase.Npc.Perception;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Capabilities;

/// <summary>An NPC's ability to catch a target: at once when it is close, visible and reachable, or through the level's threat timers.</summary>
public sealed class NpcCapture : Component
{
    private const float CheckInterval = 0.2f;

    internal VirtualCamera? grabCamera;
    internal List<AnimationClip> grabAnimations = [];

    [RuntimeOnly]
    private Npc? _owner;

    [RuntimeOnly]
    private PlayerDetector? _detector;

    [RuntimeOnly]
    private VisionSensor? _vision;

    [RuntimeOnly]
    private NpcRuntimeSettings? _settings;

    [RuntimeOnly]
    private NavPath? _path;

    [RuntimeOnly]
    private NpcTarget? _candidate;

    [RuntimeOnly]
    private float _nextCheck;

    public VirtualCamera? GrabCamera => Liveness.IsAlive(grabCamera) ? grabCamera : null;

    /// <summary>A capture clip picked at random; none when the list is empty.</summary>
    public AnimationClip? GrabAnimation => grabAnimations.RandomItem();

    public bool IsTimed => _settings is { CaptureMode: NpcCaptureMode.Timed };

    /// <summary>The target found in range at the last check, while it is still seen, current and close.</summary>
    public NpcTarget? Candidate =>
        CanCapture
        && _candidate is { } candidate
        && candidate.CanBeSeen
        && ReferenceEquals(_detector!.CurrentTarget, candidate)
        && IsCloseAndVisible(candidate)
            ? candidate
            : null;

    public bool CanCapture =>
        Liveness.IsAlive(_owner)
        && Liveness.IsAlive(_detector)
        && _settings is { CaptureMode: not NpcCaptureMode.None, ReactToPlayer: true }
        && _detector.IsActive
        && !_detector.IsStunned
        && !_owner.CaptureInProgress
        && _owner.IsRuntimeEnabled
        && (_owner.IsAiExecuting || _owner.IsGraphDriven)
        && _owner.Brain?.CurrentState is not (NpcStateId.Stunned or NpcStateId.Distracted);

    public void Initialize(Npc owner, PlayerDetector detector, VisionSensor? vision, NpcRuntimeSettings settings)
    {
        _owner = owner;
        _detector = detector;
        _vision = vision;
        _settings = settings;
        _path ??= new NavPath();
        _candidate = null;
        _nextCheck = 0f;
    }

    public void ResetCapture()
    {
        _candidate = null;
        _nextCheck = 0f;
    }

    public void ClearCandidate() => _candidate = null;

    /// <summary>The range check, every 0.2 s while a seen target exists; an instant NPC catches its candidate.</summary>
    public void Tick(float deltaTime)
    {
        if (!CanCapture || !_detector!.IsTargetSpotted || _detector.CurrentTarget is not { CanBeSeen: true } target)
        {
            _candidate = null;
            return;
        }
        _nextCheck -= deltaTime;
        if (_nextCheck > 0f)
            return;
        _nextCheck = CheckInterval;
        _candidate = IsWithinRange(target) ? target : null;
        if (_candidate is not null && _settings!.CaptureMode == NpcCaptureMode.Instant)
            Capture(_candidate, false);
    }

    /// <summary>Catches <paramref name="target"/> when it may be caught now; the detector raises the caught event.</summary>
    public void Capture(NpcTarget? target, bool timed)
    {
        if (target is null || !CanCapture || !target.IsAvailable || _detector!.IsProtectedBySafeZone(target))
            return;
        _detector.NotifyCaptured(target, timed);
    }

    /// <summary>Path length from <paramref name="origin"/> through the corners to <paramref name="target"/>, ground-plane at both ends, against <paramref name="distance"/> (metres).</summary>
    public static bool IsPathWithinRange(Vector3 origin, Vector3 target, ReadOnlySpan<Vector3> corners, float distance)
    {
        if (corners.Length == 0)
            return false;
        var length = Flat(corners[0] - origin) + Flat(target - corners[^1]);
        for (var i = 1; i < corners.Length; i++)
            length += Vector3.Distance(corners[i - 1], corners[i]);
        return length <= distance;
    }

    private bool IsCloseAndVisible(NpcTarget target)
    {
        if (_detector!.IsProtectedBySafeZone(target))
            return false;
        var close = Vector3.Distance(_owner!.Transform.Position, target.Position) <= _settings!.CaptureDistance;
        return close && Liveness.IsAlive(_vision) && _vision.HasLineOfSight(target);
    }

    /// <remarks>
    /// The walk is measured from the body, which its clips carry up to an agent's radius ahead of the agent (more
    /// while the agent is held back by another it presses against): a path from the agent, measured from the body,
    /// would count that gap twice and keep a pursuer standing at its target's heels from ever catching it.
    /// </remarks>
    private bool IsWithinRange(NpcTarget target)
    {
        if (!IsCloseAndVisible(target) || !_owner!.HasUsableAgent)
            return false;
        var agent = _owner.Agent!;
        var origin = _owner.Transform.Position;
        var navigation = NavigationSystem.For(World);
        if (
            !navigation.CalculatePath(origin, target.Position, agent.AreaMask, _path!, agent.AgentTypeId)
            || _path!.Status != NavPathStatus.Complete
        )
            return false;
        return IsPathWithinRange(origin, target.Position, _path.Corners, _settings!.CaptureDistance);
    }

    private static float Flat(Vector3 offset) => MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
}
