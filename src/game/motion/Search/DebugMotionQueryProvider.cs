using System.Numerics;
using CodeBase.Motion.Data;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Search;

/// <summary>Drives a motion-matched character from a move vector and a speed set from outside, without a navigation agent.</summary>
/// <remarks>
/// It builds the same kind of query as the navigation-agent provider: intents, turns in place with a held side,
/// pivots, starts, a speed range, trajectories and the live pose. It never asks for a stop. Its own weights apply when
/// no profile is set; without a profile the velocity weight is 1.
/// </remarks>
public sealed class DebugMotionQueryProvider : Component, IMotionQueryProvider
{
    private const float MinDirectionSquared = 0.0001f;
    private const float PivotDegrees = 100f;
    private const float MinPredictionTime = 0.1f;
    private const float TurnDirectionEpsilon = 0.001f;
    private const float TurningSpeedTolerance = 0.25f;
    private const float MinPoseDeltaTime = 0.0001f;

    private Animator? animator;
    private MotionMatchingProfile? profile;
    private Vector3 moveVector = Vector3.UnitZ;
    private bool moveVectorIsWorldSpace;
    private float speed = 2f;
    private float idleThreshold = 0.05f;
    private float turnInPlaceAngle = 35f;
    private float turnDirectionDeadZone = 8f;
    private float turnDirectionHoldTime = 0.35f;
    private float turnFacingWeightMultiplier = 4f;
    private float turnAngularWeightMultiplier = 3f;
    private float turnDirectionMismatchPenalty = 1000f;
    private float turnCoverageWeight = 8f;
    private float angularVelocityWeight = 0.35f;
    private float trajectoryWeight = 1f;
    private float trajectoryFacingWeight = 0.25f;
    private float poseWeight = 0.25f;
    private float hipsPositionWeight = 1f;
    private float hipsVelocityWeight = 0.1f;
    private float leftFootPositionWeight = 1f;
    private float leftFootVelocityWeight = 0.1f;
    private float rightFootPositionWeight = 1f;
    private float rightFootVelocityWeight = 0.1f;
    private float footContactWeight = 0.25f;
    private float clipSwitchPenalty = 0.25f;
    private float phaseWeight = 0.15f;
    private bool filterBySpeed = true;
    private float speedTolerance = 0.75f;
    private float clipSpeedWeight = 0.5f;
    private MotionClipTag excludedTags = MotionClipTag.None;
    private string? requiredClipSet = null;
    private float minEntryTime = 0.04f;
    private float minExitTime = 0.08f;
    private float angularPredictionTime = 0.15f;
    private float maxTurnAngularVelocity = 140f;

    [RuntimeOnly]
    private MotionPoseFeature previousPose;

    [RuntimeOnly]
    private float previousPoseTime;

    [RuntimeOnly]
    private bool hasPreviousPose;

    [RuntimeOnly]
    private string[]? currentMatchBoneNames;

    [RuntimeOnly]
    private int lockedTurnDirection;

    [RuntimeOnly]
    private float lockedTurnDirectionUntil;

    [RuntimeOnly]
    private MotionIntent lastIntent = MotionIntent.Move;

    [RuntimeOnly]
    private Vector3 lastMoveDirection;

    /// <summary>The animated skeleton; found on the object or its children when unset.</summary>
    public Animator? Animator
    {
        get => animator;
        set => animator = value;
    }

    /// <summary>Optional source of the query weights and filters.</summary>
    public MotionMatchingProfile? Profile
    {
        get => profile;
        set => profile = value;
    }

    /// <summary>Wanted move direction; only x and z count.</summary>
    public Vector3 MoveVector
    {
        get => moveVector;
        set => moveVector = value;
    }

    /// <summary>Whether <see cref="MoveVector"/> is in world space rather than the character's own.</summary>
    public bool MoveVectorIsWorldSpace
    {
        get => moveVectorIsWorldSpace;
        set => moveVectorIsWorldSpace = value;
    }

    /// <summary>Wanted speed, metres per second; a negative value is stored as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(value, 0f);
    }

    /// <summary>The desired root-space velocity of the last query, metres per second.</summary>
    public Vector3 LastDesiredVelocity { get; private set; }

    /// <summary>The desired angular velocity of the last query, degrees per second.</summary>
    public float LastDesiredAngularVelocity { get; private set; }

    public float VelocityWeight => profile?.VelocityWeight ?? 1f;
    public float AngularVelocityWeight => profile?.AngularVelocityWeight ?? angularVelocityWeight;
    public float TrajectoryWeight => profile?.TrajectoryWeight ?? trajectoryWeight;
    public float TrajectoryFacingWeight => profile?.TrajectoryFacingWeight ?? trajectoryFacingWeight;
    public float PoseWeight => profile?.PoseWeight ?? poseWeight;
    public float ClipSwitchPenalty => profile?.ClipSwitchPenalty ?? clipSwitchPenalty;
    public float PhaseWeight => profile?.PhaseWeight ?? phaseWeight;
    public bool FilterBySpeed => profile?.FilterBySpeed ?? filterBySpeed;
    public float SpeedTolerance => profile?.SpeedTolerance ?? speedTolerance;
    public float ClipSpeedWeight => profile?.ClipSpeedWeight ?? clipSpeedWeight;
    public MotionClipTag ExcludedTags => profile?.ExcludedTags ?? excludedTags;
    public string? RequiredClipSet => profile is not null ? profile.RequiredClipSet : requiredClipSet;
    public float MinEntryTime => profile?.MinEntryTime ?? minEntryTime;
    public float MinExitTime => profile?.MinExitTime ?? minExitTime;

    /// <summary>The profile's pose weights, or the seven own ones without extra-bone weights.</summary>
    public MotionPoseWeights PoseWeights =>
        profile?.PoseWeights
        ?? new MotionPoseWeights(
            hipsPositionWeight,
            hipsVelocityWeight,
            leftFootPositionWeight,
            leftFootVelocityWeight,
            rightFootPositionWeight,
            rightFootVelocityWeight,
            footContactWeight
        );

    public MotionClipKind PreferredClipKind =>
        lastIntent switch
        {
            MotionIntent.Idle => MotionClipKind.Idle,
            MotionIntent.TurnInPlace => MotionClipKind.TurnInPlace,
            _ => MotionClipKind.Locomotion,
        };

    public bool HasPreferredClipKind => true;

    protected override void OnCreated() => animator ??= GetComponentInChildren<Animator>(includeInactive: true);

    public MotionMatchingQuery BuildQuery(MotionMatchingContext context)
    {
        var direction = GetWorldDirection();
        var intent = ResolveIntent(direction);
        lastIntent = intent;
        var turning = intent == MotionIntent.TurnInPlace;
        var desiredVelocity = turning ? Vector3.Zero : Transform.InverseTransformDirection(direction * speed);
        var desiredTurnAngle = turning ? CalculateStableTurnAngle(direction) : 0f;
        var angularVelocity = CalculateDesiredAngularVelocity(direction);
        currentMatchBoneNames = context.MatchBoneNames;
        LastDesiredVelocity = desiredVelocity;
        LastDesiredAngularVelocity = angularVelocity;
        var hasPose = TryBuildCurrentPose(out var pose);
        var times = context.FutureTrajectoryTimes ?? [];
        var positions = new Vector3[times.Length];
        var facing = new float[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            positions[i] = turning ? Vector3.Zero : desiredVelocity * times[i];
            facing[i] = times[i] * angularVelocity;
        }
        var idle = moveVector.LengthSquared() <= idleThreshold * idleThreshold || speed <= idleThreshold;
        return new MotionMatchingQuery(
            desiredVelocity,
            angularVelocity,
            positions,
            facing,
            pose,
            hasPose,
            VelocityWeight,
            turning ? AngularVelocityWeight * MathF.Max(turnAngularWeightMultiplier, 1f) : AngularVelocityWeight,
            TrajectoryWeight,
            turning ? TrajectoryFacingWeight * MathF.Max(turnFacingWeightMultiplier, 1f) : TrajectoryFacingWeight,
            PoseWeight,
            context.CurrentClipIndex,
            context.CurrentNormalizedTime,
            context.HasCurrentClip,
            ClipSwitchPenalty,
            PhaseWeight,
            FilterBySpeed && !idle,
            desiredVelocity.Length(),
            turning ? MathF.Min(SpeedTolerance, TurningSpeedTolerance) : SpeedTolerance,
            ClipSpeedWeight,
            PoseWeights,
            ExcludedTags,
            RequiredClipSet,
            turning ? GetTurnDirection(angularVelocity) : 0,
            turning ? turnDirectionMismatchPenalty : 0f,
            desiredTurnAngle,
            turning ? turnCoverageWeight : 0f,
            MinEntryTime,
            MinExitTime,
            intent,
            ResolveRequiredTags(intent)
        );
    }

    internal Vector3 GetWorldDirection()
    {
        var flat = new Vector3(moveVector.X, 0f, moveVector.Z);
        if (flat.LengthSquared() < MinDirectionSquared)
            return Vector3.Zero;
        var normalized = Vector3.Normalize(flat);
        return moveVectorIsWorldSpace ? normalized : Transform.TransformDirection(normalized);
    }

    /// <summary>The idle test counts all three components of the move vector.</summary>
    internal bool IsIdleQuery() =>
        moveVector.LengthSquared() <= idleThreshold * idleThreshold || idleThreshold >= speed;

    /// <summary>The signed angle to <paramref name="direction"/>, degrees, with the side held for a while once a turn in place is chosen.</summary>
    internal float CalculateStableTurnAngle(Vector3 direction)
    {
        var angle = Vectors.SignedAngle(FlatForward(), direction, Vector3.UnitY);
        var side = angle >= 0f ? 1 : -1;
        var now = Now();
        if (
            MathF.Abs(angle) >= 180f - turnDirectionDeadZone
            && lockedTurnDirection != 0
            && now < lockedTurnDirectionUntil
        )
            side = lockedTurnDirection;
        if (MathF.Abs(angle) >= turnInPlaceAngle)
        {
            lockedTurnDirection = side;
            lockedTurnDirectionUntil = now + MathF.Max(turnDirectionHoldTime, 0f);
        }
        return MathF.Abs(angle) * side;
    }

    internal float CalculateDesiredAngularVelocity(Vector3 direction)
    {
        if (!moveVectorIsWorldSpace || direction.LengthSquared() < MinDirectionSquared)
            return 0f;
        var rate = CalculateStableTurnAngle(direction) / MathF.Max(angularPredictionTime, MinPredictionTime);
        return Math.Clamp(rate, -maxTurnAngularVelocity, maxTurnAngularVelocity);
    }

    internal bool ShouldUsePivotQuery(Vector3 direction)
    {
        if (lastMoveDirection.LengthSquared() < MinDirectionSquared || direction.LengthSquared() < MinDirectionSquared)
            return false;
        var turn = Vectors.SignedAngle(
            Vector3.Normalize(lastMoveDirection),
            Vector3.Normalize(direction),
            Vector3.UnitY
        );
        return MathF.Abs(turn) >= PivotDegrees;
    }

    internal bool ShouldUseTurnQuery(Vector3 direction) =>
        moveVectorIsWorldSpace
        && direction != Vector3.Zero
        && MathF.Abs(CalculateStableTurnAngle(direction)) >= turnInPlaceAngle;

    internal MotionIntent ResolveIntent(Vector3 direction)
    {
        if (IsIdleQuery())
        {
            lastMoveDirection = Vector3.Zero;
            return MotionIntent.Idle;
        }
        var intent =
            lastIntent == MotionIntent.Idle ? MotionIntent.Start
            : ShouldUsePivotQuery(direction) ? MotionIntent.Pivot
            : ShouldUseTurnQuery(direction) ? MotionIntent.TurnInPlace
            : MotionIntent.Move;
        lastMoveDirection = direction;
        return intent;
    }

    internal static MotionClipTag ResolveRequiredTags(MotionIntent intent) =>
        intent switch
        {
            MotionIntent.Start => MotionClipTag.Start,
            MotionIntent.Pivot => MotionClipTag.Pivot,
            _ => MotionClipTag.None,
        };

    internal static int GetTurnDirection(float angularVelocity) =>
        angularVelocity > TurnDirectionEpsilon ? 1
        : angularVelocity < -TurnDirectionEpsilon ? -1
        : 0;

    private bool TryBuildCurrentPose(out MotionPoseFeature pose)
    {
        if (!MotionPoseSampler.TrySample(Transform, animator, currentMatchBoneNames, out var raw))
        {
            pose = default;
            return false;
        }
        var now = Now();
        pose = hasPreviousPose
            ? MotionPoseSampler.WithVelocitiesFromPrevious(
                raw,
                previousPose,
                MathF.Max(now - previousPoseTime, MinPoseDeltaTime)
            )
            : MotionPoseSampler.WithInferredFootContacts(raw);
        previousPose = raw;
        previousPoseTime = now;
        hasPreviousPose = true;
        return true;
    }

    private Vector3 FlatForward()
    {
        var forward = Transform.Forward;
        return new Vector3(forward.X, 0f, forward.Z);
    }

    private float Now() => (float)World.Time.Time;
}
