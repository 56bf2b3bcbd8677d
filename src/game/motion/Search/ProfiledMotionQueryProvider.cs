using System.Numerics;
using CodeBase.Motion.Data;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Search;

/// <summary>A motion query provider whose weights and filters come from a matching profile when one is set, and from its own fields otherwise.</summary>
/// <remarks>
/// A subclass decides the intent, the wanted velocity and the trajectory; this base samples the live pose (with
/// velocities from the previous sample) and assembles the query, weighting facing and turning up while the character
/// turns in place. Without a profile the velocity weight is 1.
/// </remarks>
public abstract class ProfiledMotionQueryProvider : Component, IMotionQueryProvider
{
    private const float TurnDirectionEpsilon = 0.001f;
    private const float TurningSpeedTolerance = 0.25f;

    /// <summary>Seconds; the smallest gap between two pose samples that velocities are taken over.</summary>
    private const float MinPoseDeltaTime = 0.0001f;

    private Animator? animator;
    private MotionMatchingProfile? profile;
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

    [RuntimeOnly]
    private MotionPoseFeature previousPose;

    [RuntimeOnly]
    private float previousPoseTime;

    [RuntimeOnly]
    private bool hasPreviousPose;

    [RuntimeOnly]
    private readonly Vector3[]?[] extraBonePositions = new Vector3[]?[2];

    [RuntimeOnly]
    private int nextExtraBoneBuffer;

    [RuntimeOnly]
    private Vector3[]? extraBoneVelocities;

    [RuntimeOnly]
    private MotionIntent lastIntent = MotionIntent.Move;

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

    /// <summary>The intent of the last query.</summary>
    public MotionIntent LastIntent
    {
        get => lastIntent;
        protected set => lastIntent = value;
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

    /// <summary>Multiplies the facing weight while turning in place; values below 1 count as 1.</summary>
    public abstract float TurnFacingWeightMultiplier { get; }

    /// <summary>Multiplies the angular-velocity weight while turning in place; values below 1 count as 1.</summary>
    public abstract float TurnAngularWeightMultiplier { get; }

    /// <summary>The cost of a turn clip that turns the other way.</summary>
    public abstract float TurnDirectionMismatchPenalty { get; }

    /// <summary>The weight of how much of the wanted turn a turn clip covers.</summary>
    public abstract float TurnCoverageWeight { get; }

    public MotionClipKind PreferredClipKind =>
        lastIntent switch
        {
            MotionIntent.Idle => MotionClipKind.Idle,
            MotionIntent.Stop => MotionClipKind.Stop,
            MotionIntent.TurnInPlace => MotionClipKind.TurnInPlace,
            _ => MotionClipKind.Locomotion,
        };

    public bool HasPreferredClipKind => true;

    public abstract MotionMatchingQuery BuildQuery(MotionMatchingContext context);

    protected override void OnCreated() => animator ??= GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>The query for one match step, with the live pose sampled now.</summary>
    /// <param name="desiredVelocity">Root space, metres per second; zero while turning in place.</param>
    /// <param name="angularVelocity">Degrees per second.</param>
    /// <param name="holdsStill">True when the speed filter is off for this step: idle, or at the destination.</param>
    /// <param name="turnAngle">Signed degrees still to turn in place; 0 otherwise.</param>
    protected MotionMatchingQuery ComposeQuery(
        MotionMatchingContext context,
        MotionIntent intent,
        Vector3 desiredVelocity,
        float angularVelocity,
        Vector3[] positions,
        float[] facing,
        bool holdsStill,
        float turnAngle
    )
    {
        LastDesiredVelocity = desiredVelocity;
        LastDesiredAngularVelocity = angularVelocity;
        var hasPose = TryBuildCurrentPose(context.MatchBoneNames, out var pose);
        var turning = intent == MotionIntent.TurnInPlace;
        return new MotionMatchingQuery(
            desiredVelocity,
            angularVelocity,
            positions,
            facing,
            pose,
            hasPose,
            VelocityWeight,
            turning ? AngularVelocityWeight * MathF.Max(1f, TurnAngularWeightMultiplier) : AngularVelocityWeight,
            TrajectoryWeight,
            turning ? TrajectoryFacingWeight * MathF.Max(1f, TurnFacingWeightMultiplier) : TrajectoryFacingWeight,
            PoseWeight,
            context.CurrentClipIndex,
            context.CurrentNormalizedTime,
            context.HasCurrentClip,
            ClipSwitchPenalty,
            PhaseWeight,
            FilterBySpeed && !holdsStill,
            desiredVelocity.Length(),
            turning ? MathF.Min(SpeedTolerance, TurningSpeedTolerance) : SpeedTolerance,
            ClipSpeedWeight,
            PoseWeights,
            ExcludedTags,
            RequiredClipSet,
            turning ? TurnDirectionOf(angularVelocity) : 0,
            turning ? TurnDirectionMismatchPenalty : 0f,
            turnAngle,
            turning ? TurnCoverageWeight : 0f,
            MinEntryTime,
            MinExitTime,
            intent,
            RequiredTagsOf(intent)
        );
    }

    /// <summary>Game time, seconds.</summary>
    protected float Now => (float)World.Time.Time;

    internal static MotionClipTag RequiredTagsOf(MotionIntent intent) =>
        intent switch
        {
            MotionIntent.Start => MotionClipTag.Start,
            MotionIntent.Pivot => MotionClipTag.Pivot,
            _ => MotionClipTag.None,
        };

    internal static int TurnDirectionOf(float angularVelocity) =>
        angularVelocity > TurnDirectionEpsilon ? 1
        : angularVelocity < -TurnDirectionEpsilon ? -1
        : 0;

    private bool TryBuildCurrentPose(string[]? boneNames, out MotionPoseFeature pose)
    {
        // The extra bones go into two buffers in turn, so that the previous sample's stay as they were while the
        // velocities are measured from them; a query's pose holds until the next query is built.
        var positions = ExtraBoneBuffer(ref extraBonePositions[nextExtraBoneBuffer], boneNames);
        if (!MotionPoseSampler.TrySample(Transform, animator, boneNames, positions, out var raw))
        {
            pose = default;
            return false;
        }
        var now = Now;
        pose = hasPreviousPose
            ? MotionPoseSampler.WithVelocitiesFromPrevious(
                raw,
                previousPose,
                MathF.Max(now - previousPoseTime, MinPoseDeltaTime),
                ExtraBoneBuffer(ref extraBoneVelocities, boneNames)
            )
            : MotionPoseSampler.WithInferredFootContacts(raw);
        previousPose = raw;
        previousPoseTime = now;
        nextExtraBoneBuffer = 1 - nextExtraBoneBuffer;
        hasPreviousPose = true;
        return true;
    }

    private static Vector3[]? ExtraBoneBuffer(ref Vector3[]? buffer, string[]? boneNames)
    {
        if (boneNames is not { Length: > 0 })
            return null;
        if (buffer?.Length != boneNames.Length)
            buffer = new Vector3[boneNames.Length];
        return buffer;
    }
}
