using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Config;
using CodeBase.Npc.Perception;
using CodeBase.Utility.Extensions;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Npc.Capabilities;

/// <summary>An NPC's ability to catch a target: at once when it is close, visible and reachable, or through the level's threat timers.</summary>
public sealed class NpcCapture : Component
{
    private const float CheckInterval = 0.2f;

    /// <summary>Degrees a second the captor turns at most toward the one it caught.</summary>
    public const float MaxTurnSpeed = 600f;

    /// <summary>Per second: how sharply the turn eases out as the captor comes round.</summary>
    private const float TurnSharpness = 10f;

    /// <summary>Degrees a second the turn keeps at least, so the last degrees close too.</summary>
    private const float MinTurnSpeed = 60f;

    private const float FacingEpsilonSquared = 1e-4f;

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

    [RuntimeOnly]
    private NpcTarget? _caught;

    [RuntimeOnly]
    private GrabViewClearance? _cameraClearance;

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
        _cameraClearance ??= new GrabViewClearance();
        _candidate = null;
        _nextCheck = 0f;
    }

    public void ResetCapture()
    {
        _candidate = null;
        _nextCheck = 0f;
    }

    /// <summary>Turns the captor, about its own upright axis, toward <paramref name="target"/> for as long as the catch lasts.</summary>
    /// <remarks>
    /// A catch switches the NPCs off, and so resets this check, so the turn runs in this component's own update
    /// rather than the NPC's step, and ends only with the catch.
    /// </remarks>
    public void FaceCaught(NpcTarget target) => _caught = target;

    /// <summary>One step of the turn toward the caught target; ends once the catch is over.</summary>
    /// <param name="deltaTime">Seconds of this frame.</param>
    public void TickFacing(float deltaTime)
    {
        if (_caught is not { } target || deltaTime <= 0f)
            return;
        if (!Liveness.IsAlive(_owner) || !_owner.CaptureInProgress)
        {
            EndFacing();
            return;
        }
        var body = _owner.Transform;
        var offset = target.Position - body.Position;
        offset.Y = 0f;
        // A target that is gone reads as the world's origin: the captor holds the facing it has.
        if (target.Transform is null || offset.LengthSquared() <= FacingEpsilonSquared)
        {
            KeepCameraInRoom(body.Rotation);
            return;
        }
        var toTarget = Rotation3.LookRotation(Vector3.Normalize(offset), Vector3.UnitY);
        // Where the grab view had to swing round him to find room, he turns on by as much, so he ends with his face
        // to the view: the view stands where the caught one's eyes would, and a captor side-on to it would grab at
        // the edge of the frame. Only the courier's catch is seen through his grab view: a caught companion's own
        // view shows it, and he turns to the companion.
        var swing = target.Kind == NpcTargetKind.Player ? _cameraClearance?.Swing ?? 0f : 0f;
        var facing = Rotation3.Euler(0f, swing, 0f) * toTarget;
        var remaining = Rotation3.Angle(body.Rotation, facing);
        var speed = Math.Clamp(remaining * TurnSharpness, MinTurnSpeed, MaxTurnSpeed);
        body.Rotation = Rotation3.RotateTowards(body.Rotation, facing, speed * deltaTime);
        KeepCameraInRoom(toTarget);
    }

    /// <summary>Ends the turn toward the caught target and puts the grab view back at its authored place.</summary>
    /// <remarks>The recovery calls it as it puts the NPC back at its start, so the start facing holds until play resumes.</remarks>
    public void EndFacing()
    {
        _caught = null;
        RestoreCamera();
    }

    /// <summary>Brings the grab view in along the captor's front when a wall or furniture stands nearer than its place, so it shows the captor and not the wall's face.</summary>
    /// <param name="facing">The captor's rotation toward the one it caught, round which the view finds its place.</param>
    private void KeepCameraInRoom(Quaternion facing)
    {
        if (GrabCamera is not { } camera || _cameraClearance is null)
            return;
        var vision = Liveness.IsAlive(_vision) ? _vision : null;
        var mask = vision?.ObstacleMask ?? PhysicsLayers.DefaultRayMask;
        // Come in close, the view looks up to the lamp eyes.
        _cameraClearance.Keep(_owner!.Transform, facing, camera, mask, vision?.Transform);
    }

    private void RestoreCamera() => _cameraClearance?.Restore(GrabCamera);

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
        _nextCheck = NextAfter(_nextCheck, CheckInterval);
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

    /// <summary>Seconds to the next of a check made every <paramref name="interval"/>, from a countdown that has run out by a frame's part (<paramref name="overrun"/>, at most 0).</summary>
    /// <remarks>
    /// The part of the frame past the check counts toward the next one, so checks come at their rate whatever the
    /// frame rate: begun afresh from each frame that ends a wait, they would wait for the next whole frame, a quarter
    /// of a second at twenty frames a second. Frames longer than the interval check at every frame.
    /// </remarks>
    public static float NextAfter(float overrun, float interval) => MathF.Max(overrun + interval, 0f);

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

    protected override void OnUpdate() => TickFacing(World.Time.Delta);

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
