using System.Numerics;
using CodeBase.Motion.Data;

namespace CodeBase.Motion.Search;

/// <summary>One search request: the wanted motion in root space, the live pose, the weights of every cost term and the filters.</summary>
/// <remarks>
/// Velocities are metres per second, angles degrees, angular velocities degrees per second, times seconds. The pose
/// weights are stored resolved. The all-zero query is legal: every candidate then costs 0 and the first one wins.
/// </remarks>
public sealed record MotionMatchingQuery
{
    public MotionMatchingQuery(
        Vector3 desiredVelocity,
        float desiredAngularVelocity,
        Vector3[]? desiredFuturePositions,
        float[]? desiredFutureFacingAngles,
        MotionPoseFeature currentPose,
        bool hasCurrentPose,
        float velocityWeight,
        float angularVelocityWeight,
        float trajectoryWeight,
        float trajectoryFacingWeight,
        float poseWeight,
        int currentClipIndex,
        float currentNormalizedTime,
        bool hasContinuity,
        float clipSwitchPenalty,
        float phaseWeight,
        bool hasSpeedRange,
        float desiredSpeed,
        float speedTolerance,
        float clipSpeedWeight,
        MotionPoseWeights poseWeights,
        MotionClipTag excludedTags,
        string? requiredClipSet,
        int desiredTurnDirection,
        float turnDirectionMismatchPenalty,
        float desiredTurnAngle,
        float turnCoverageWeight,
        float minEntryTime,
        float minExitTime,
        MotionIntent intent,
        MotionClipTag requiredTags
    )
    {
        DesiredVelocity = desiredVelocity;
        DesiredAngularVelocity = desiredAngularVelocity;
        DesiredFuturePositions = desiredFuturePositions;
        DesiredFutureFacingAngles = desiredFutureFacingAngles;
        CurrentPose = currentPose;
        HasCurrentPose = hasCurrentPose;
        VelocityWeight = velocityWeight;
        AngularVelocityWeight = angularVelocityWeight;
        TrajectoryWeight = trajectoryWeight;
        TrajectoryFacingWeight = trajectoryFacingWeight;
        PoseWeight = poseWeight;
        CurrentClipIndex = currentClipIndex;
        CurrentNormalizedTime = currentNormalizedTime;
        HasContinuity = hasContinuity;
        ClipSwitchPenalty = clipSwitchPenalty;
        PhaseWeight = phaseWeight;
        HasSpeedRange = hasSpeedRange;
        DesiredSpeed = desiredSpeed;
        SpeedTolerance = speedTolerance;
        ClipSpeedWeight = clipSpeedWeight;
        PoseWeights = poseWeights.ResolveDefaults();
        ExcludedTags = excludedTags;
        RequiredClipSet = requiredClipSet;
        DesiredTurnDirection = desiredTurnDirection;
        TurnDirectionMismatchPenalty = turnDirectionMismatchPenalty;
        DesiredTurnAngle = desiredTurnAngle;
        TurnCoverageWeight = turnCoverageWeight;
        MinEntryTime = minEntryTime;
        MinExitTime = minExitTime;
        Intent = intent;
        RequiredTags = requiredTags;
    }

    /// <summary>Wanted root velocity in root space.</summary>
    public Vector3 DesiredVelocity { get; }

    /// <summary>Wanted yaw rate; positive turns the yaw up.</summary>
    public float DesiredAngularVelocity { get; }

    /// <summary>Wanted root positions at the database's future times, root space.</summary>
    public Vector3[]? DesiredFuturePositions { get; }

    /// <summary>Wanted heading change at the future times.</summary>
    public float[]? DesiredFutureFacingAngles { get; }

    /// <summary>The character's live pose in root space.</summary>
    public MotionPoseFeature CurrentPose { get; }

    /// <summary>Whether the pose was sampled; without it the pose term is 0.</summary>
    public bool HasCurrentPose { get; }

    public float VelocityWeight { get; }
    public float AngularVelocityWeight { get; }

    /// <summary>Weight of each trajectory point, whatever its sign.</summary>
    public float TrajectoryWeight { get; }

    /// <summary>Weight of each facing angle; the term is skipped unless above 0.</summary>
    public float TrajectoryFacingWeight { get; }

    /// <summary>Weight of the whole pose term; skipped unless above 0.</summary>
    public float PoseWeight { get; }

    /// <summary>The playing clip, −1 for none.</summary>
    public int CurrentClipIndex { get; }

    public float CurrentNormalizedTime { get; }
    public bool HasContinuity { get; }

    /// <summary>With continuity, the cost of any frame of another clip than the playing one.</summary>
    public float ClipSwitchPenalty { get; }

    /// <summary>Weight of the squared phase difference, also in the blend search.</summary>
    public float PhaseWeight { get; }

    public bool HasSpeedRange { get; }
    public float DesiredSpeed { get; }

    /// <summary>Half-width of the speed range; negative counts as 0.</summary>
    public float SpeedTolerance { get; }

    /// <summary>Weight of the clip average-speed term; skipped unless above 0.</summary>
    public float ClipSpeedWeight { get; }

    public MotionPoseWeights PoseWeights { get; }
    public MotionClipTag ExcludedTags { get; }

    /// <summary>When not blank, only clips of this clip set are candidates.</summary>
    public string? RequiredClipSet { get; }

    /// <summary>−1, 0 or +1; 0 disables the direction checks of both turn terms.</summary>
    public int DesiredTurnDirection { get; }

    public float TurnDirectionMismatchPenalty { get; }

    /// <summary>Signed angle still to turn.</summary>
    public float DesiredTurnAngle { get; }

    public float TurnCoverageWeight { get; }

    /// <summary>Seconds at the start of every clip that are never entered.</summary>
    public float MinEntryTime { get; }

    /// <summary>Seconds at the end of every clip that are never entered.</summary>
    public float MinExitTime { get; }

    /// <summary>Read by the controller, not by the search.</summary>
    public MotionIntent Intent { get; }

    /// <summary>Frames must carry all of these.</summary>
    public MotionClipTag RequiredTags { get; }

    /// <summary>A copy without the speed-range filter; the speed values stay, so the clip speed term still applies.</summary>
    public MotionMatchingQuery WithoutSpeedRange() => With(hasSpeedRange: false, requiredTags: RequiredTags);

    /// <summary>A copy that requires no tags.</summary>
    public MotionMatchingQuery WithoutRequiredTags() =>
        With(hasSpeedRange: HasSpeedRange, requiredTags: MotionClipTag.None);

    private MotionMatchingQuery With(bool hasSpeedRange, MotionClipTag requiredTags) =>
        new(
            DesiredVelocity,
            DesiredAngularVelocity,
            DesiredFuturePositions,
            DesiredFutureFacingAngles,
            CurrentPose,
            HasCurrentPose,
            VelocityWeight,
            AngularVelocityWeight,
            TrajectoryWeight,
            TrajectoryFacingWeight,
            PoseWeight,
            CurrentClipIndex,
            CurrentNormalizedTime,
            HasContinuity,
            ClipSwitchPenalty,
            PhaseWeight,
            hasSpeedRange,
            DesiredSpeed,
            SpeedTolerance,
            ClipSpeedWeight,
            PoseWeights,
            ExcludedTags,
            RequiredClipSet,
            DesiredTurnDirection,
            TurnDirectionMismatchPenalty,
            DesiredTurnAngle,
            TurnCoverageWeight,
            MinEntryTime,
            MinExitTime,
            Intent,
            requiredTags
        );
}
