using CodeBase.CustomInspector.Attributes.Layout;
using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>Shared tunables of motion matching: query weights and filters, and the controller's match, switch, blend, warp and foot-lock settings.</summary>
public sealed class MotionMatchingProfile : Asset
{
    [Group("Query Weights", 0)]
    private float velocityWeight = 1f;

    [Group("Query Weights", 0)]
    private float angularVelocityWeight = 0.35f;

    [Group("Query Weights", 0)]
    private float trajectoryWeight = 1f;

    [Group("Query Weights", 0)]
    private float trajectoryFacingWeight = 0.25f;

    [Group("Query Weights", 0)]
    private float poseWeight = 0.25f;

    [Group("Query Weights", 0)]
    private float hipsPositionWeight = 1f;

    [Group("Query Weights", 0)]
    private float hipsVelocityWeight = 0.1f;

    [Group("Query Weights", 0)]
    private float leftFootPositionWeight = 1f;

    [Group("Query Weights", 0)]
    private float leftFootVelocityWeight = 0.1f;

    [Group("Query Weights", 0)]
    private float rightFootPositionWeight = 1f;

    [Group("Query Weights", 0)]
    private float rightFootVelocityWeight = 0.1f;

    [Group("Query Weights", 0)]
    private float footContactWeight = 0.25f;

    [Group("Query Weights", 0)]
    private MotionPoseCalibration? poseCalibration = null;

    [Group("Query Weights", 0)]
    private float clipSwitchPenalty = 0.25f;

    [Group("Query Weights", 0)]
    private float phaseWeight = 0.15f;

    [Group("Query Weights", 0)]
    private bool filterBySpeed = true;

    [Group("Query Weights", 0)]
    private float speedTolerance = 0.75f;

    [Group("Query Weights", 0)]
    private float clipSpeedWeight = 0.5f;

    [Group("Query Weights", 0)]
    private MotionClipTag excludedTags = MotionClipTag.None;

    [Group("Query Weights", 0)]
    private string? requiredClipSet = null;

    [Group("Query Weights", 0)]
    private float minEntryTime = 0.04f;

    [Group("Query Weights", 0)]
    private float minExitTime = 0.08f;

    [Group("Query Weights", 0)]
    private bool useParallelSearch = false;

    [Group("Query Weights", 0)]
    private bool useJobSearch = false;

    [Group("Playback", 1)]
    private float matchInterval = 0.15f;

    [Group("Playback", 1)]
    private float minSwitchInterval = 0.25f;

    [Group("Playback", 1)]
    private float switchScoreMargin = 0.05f;

    [Group("Playback", 1)]
    private float blendDuration = 0.12f;

    [Group("Playback", 1)]
    private bool useInertialization = true;

    [Group("Playback", 1)]
    private float inertializationDuration = 0.25f;

    [Group("Playback", 1)]
    private float inertializationExtraBoneWeight = 1f;

    [Group("Playback", 1)]
    private float inertializationMaxExtraBoneOffset = 0.35f;

    [Group("Playback", 1)]
    private bool useVisualRootInertialization = true;

    [Group("Playback", 1)]
    private float visualRootInertializationDuration = 0.25f;

    [Group("Playback", 1)]
    private float turnRootTranslationWeight = 0f;

    [Group("Playback", 1)]
    private bool scalePlaybackSpeed = true;

    [Group("Playback", 1)]
    private float minPlaybackSpeed = 0.85f;

    [Group("Playback", 1)]
    private float maxPlaybackSpeed = 1.2f;

    [Group("Playback", 1)]
    private bool useLongitudinalSpeedWarp = false;

    [Group("Playback", 1)]
    private float minLongitudinalWarp = 0.75f;

    [Group("Playback", 1)]
    private float maxLongitudinalWarp = 1.35f;

    [Group("Playback", 1)]
    private bool useLateralRootWarp = false;

    [Group("Playback", 1)]
    private float maxLateralRootWarpSpeed = 0.6f;

    [Group("Playback", 1)]
    private float lateralRootWarpWeight = 0.5f;

    [Group("Playback", 1)]
    private bool useFootLockRootWarpGuard = true;

    [Group("Playback", 1)]
    private float footLockRootWarpContactScale = 0.25f;

    [Group("Playback", 1)]
    private float footLockRootWarpSingleContactScale = 0.55f;

    [Group("Playback", 1)]
    private float rootWarpResponse = 8f;

    [Group("Playback", 1)]
    private bool useActiveFootLock = false;

    [Group("Playback", 1)]
    private float activeFootLockWeight = 0.35f;

    [Group("Playback", 1)]
    private float activeFootLockEngageSpeed = 4f;

    [Group("Playback", 1)]
    private float activeFootLockReleaseSpeed = 8f;

    [Group("Playback", 1)]
    private float activeFootLockMaxDistance = 0.18f;

    [Group("Playback", 1)]
    private float activeFootLockMinContactTime = 0.08f;

    [Group("Playback", 1)]
    private float activeFootLockGraceTime = 0.08f;

    [Group("Playback", 1)]
    private bool useAngularErrorWarping = true;

    [Group("Playback", 1)]
    private float angularErrorWarpRate = 60f;

    [Group("Playback", 1)]
    private float angularErrorWarpMaxAngle = 75f;

    [Group("Playback", 1)]
    private float angularErrorWarpMinSpeed = 0.2f;

    [Group("Speed Blend", 2)]
    private bool blendLocomotionBySpeed = true;

    [Group("Speed Blend", 2)]
    private float blendSearchPadding = 0.25f;

    [Group("Speed Blend", 2)]
    private float blendMaxPhaseDelta = 0.25f;

    [Group("Speed Blend", 2)]
    private float blendReferencePoseWeight = 0.25f;

    /// <summary>Query velocity weight.</summary>
    public float VelocityWeight => velocityWeight;

    /// <summary>Query angular velocity weight.</summary>
    public float AngularVelocityWeight => angularVelocityWeight;

    /// <summary>Query weight of each trajectory point.</summary>
    public float TrajectoryWeight => trajectoryWeight;

    /// <summary>Query weight of each facing angle.</summary>
    public float TrajectoryFacingWeight => trajectoryFacingWeight;

    /// <summary>Query weight of the whole pose term.</summary>
    public float PoseWeight => poseWeight;

    /// <summary>Extra-bone weights for matching and inertialization.</summary>
    public MotionPoseCalibration? PoseCalibration => poseCalibration;

    /// <summary>Query cost of any frame of another clip than the playing one.</summary>
    public float ClipSwitchPenalty => clipSwitchPenalty;

    /// <summary>Query weight of the squared phase difference.</summary>
    public float PhaseWeight => phaseWeight;

    /// <summary>Whether the providers set a speed range on moving queries.</summary>
    public bool FilterBySpeed => filterBySpeed;

    /// <summary>Query half-width of the speed range, metres per second.</summary>
    public float SpeedTolerance => speedTolerance;

    /// <summary>Query weight of the clip average-speed term.</summary>
    public float ClipSpeedWeight => clipSpeedWeight;

    /// <summary>Query tags that drop a frame.</summary>
    public MotionClipTag ExcludedTags => excludedTags;

    /// <summary>Query clip set that candidates must belong to.</summary>
    public string? RequiredClipSet => requiredClipSet;

    /// <summary>Seconds at the start of every clip that are never entered.</summary>
    public float MinEntryTime => minEntryTime;

    /// <summary>Seconds at the end of every clip that are never entered.</summary>
    public float MinExitTime => minExitTime;

    /// <summary>The managed search uses its parallel variant.</summary>
    public bool UseParallelSearch => useParallelSearch;

    /// <summary>Try the job search first and keep a native feature cache.</summary>
    public bool UseJobSearch => useJobSearch;

    /// <summary>Seconds between searches (0.02 at least); also the horizon for extrapolating the facing.</summary>
    public float MatchInterval => matchInterval;

    /// <summary>Seconds after a switch before the next non-urgent switch (0.02 at least).</summary>
    public float MinSwitchInterval => minSwitchInterval;

    /// <summary>A candidate of another clip must beat the re-scored playing frame by more than this.</summary>
    public float SwitchScoreMargin => switchScoreMargin;

    /// <summary>Cross-fade seconds between clips in playback.</summary>
    public float BlendDuration => blendDuration;

    /// <summary>Inertialize every switch.</summary>
    public bool UseInertialization => useInertialization;

    /// <summary>Seconds of an inertialized transition.</summary>
    public float InertializationDuration => inertializationDuration;

    /// <summary>Share of the extra-bone offsets kept by the inertializer, 0..1.</summary>
    public float InertializationExtraBoneWeight => inertializationExtraBoneWeight;

    /// <summary>Largest extra-bone offset the inertializer carries, metres.</summary>
    public float InertializationMaxExtraBoneOffset => inertializationMaxExtraBoneOffset;

    /// <summary>Smooth the jump of the animated object's horizontal position at a switch.</summary>
    public bool UseVisualRootInertialization => useVisualRootInertialization;

    /// <summary>Seconds over which that jump fades out linearly.</summary>
    public float VisualRootInertializationDuration => visualRootInertializationDuration;

    /// <summary>Share of root translation applied while turn clips are preferred (other kinds use 1).</summary>
    public float TurnRootTranslationWeight => turnRootTranslationWeight;

    /// <summary>Scale playback speed by desired speed over clip average speed.</summary>
    public bool ScalePlaybackSpeed => scalePlaybackSpeed;

    /// <summary>Lower clamp of that playback speed.</summary>
    public float MinPlaybackSpeed => minPlaybackSpeed;

    /// <summary>Upper clamp of that playback speed.</summary>
    public float MaxPlaybackSpeed => maxPlaybackSpeed;

    /// <summary>Scale forward root motion instead of playback speed.</summary>
    public bool UseLongitudinalSpeedWarp => useLongitudinalSpeedWarp;

    /// <summary>Lower clamp of the forward warp.</summary>
    public float MinLongitudinalWarp => minLongitudinalWarp;

    /// <summary>Upper clamp of the forward warp.</summary>
    public float MaxLongitudinalWarp => maxLongitudinalWarp;

    /// <summary>Add a sideways root velocity towards the desired sideways velocity.</summary>
    public bool UseLateralRootWarp => useLateralRootWarp;

    /// <summary>Largest sideways correction, metres per second.</summary>
    public float MaxLateralRootWarpSpeed => maxLateralRootWarpSpeed;

    /// <summary>Weight with which playback applies the sideways correction.</summary>
    public float LateralRootWarpWeight => lateralRootWarpWeight;

    /// <summary>Reduce root warps while feet are planted.</summary>
    public bool UseFootLockRootWarpGuard => useFootLockRootWarpGuard;

    /// <summary>Warp scale with both feet in contact, 0..1.</summary>
    public float FootLockRootWarpContactScale => footLockRootWarpContactScale;

    /// <summary>Warp scale with one foot in contact, 0..1.</summary>
    public float FootLockRootWarpSingleContactScale => footLockRootWarpSingleContactScale;

    /// <summary>Rate a second at which the warps move towards their targets; 0 or less jumps at once.</summary>
    public float RootWarpResponse => rootWarpResponse;

    /// <summary>Pin planted feet with foot inverse kinematics.</summary>
    public bool UseActiveFootLock => useActiveFootLock;

    /// <summary>Target weight of a foot pin, 0..1; 0 or less switches pinning off.</summary>
    public float ActiveFootLockWeight => activeFootLockWeight;

    /// <summary>Rate a second at which a pin's weight rises.</summary>
    public float ActiveFootLockEngageSpeed => activeFootLockEngageSpeed;

    /// <summary>Rate a second at which a pin's weight falls.</summary>
    public float ActiveFootLockReleaseSpeed => activeFootLockReleaseSpeed;

    /// <summary>Metres a foot may move from its pin before the pin releases.</summary>
    public float ActiveFootLockMaxDistance => activeFootLockMaxDistance;

    /// <summary>Seconds of contact before a foot is pinned.</summary>
    public float ActiveFootLockMinContactTime => activeFootLockMinContactTime;

    /// <summary>Seconds a pin survives after contact ends.</summary>
    public float ActiveFootLockGraceTime => activeFootLockGraceTime;

    /// <summary>Rotate the root towards the desired direction when the clip's heading is off.</summary>
    public bool UseAngularErrorWarping => useAngularErrorWarping;

    /// <summary>Degrees a second of that rotation.</summary>
    public float AngularErrorWarpRate => angularErrorWarpRate;

    /// <summary>Largest heading error corrected, degrees.</summary>
    public float AngularErrorWarpMaxAngle => angularErrorWarpMaxAngle;

    /// <summary>Desired speed below which no heading correction is made, metres per second.</summary>
    public float AngularErrorWarpMinSpeed => angularErrorWarpMinSpeed;

    /// <summary>Blend a second locomotion clip so that the average speed matches the desired speed.</summary>
    public bool BlendLocomotionBySpeed => blendLocomotionBySpeed;

    /// <summary>How far past the desired speed the second clip's average speed may lie, metres per second.</summary>
    public float BlendSearchPadding => blendSearchPadding;

    /// <summary>Largest phase difference of the two blended clips, as a share of half a cycle.</summary>
    public float BlendMaxPhaseDelta => blendMaxPhaseDelta;

    /// <summary>Weight of the pose difference to the primary frame in the blend search.</summary>
    public float BlendReferencePoseWeight => blendReferencePoseWeight;

    /// <summary>The seven pose weights in order, with the calibration's extra-bone weights.</summary>
    public MotionPoseWeights PoseWeights =>
        new(
            hipsPositionWeight,
            hipsVelocityWeight,
            leftFootPositionWeight,
            leftFootVelocityWeight,
            rightFootPositionWeight,
            rightFootVelocityWeight,
            footContactWeight,
            BuildExtraBoneWeights(true),
            BuildExtraBoneWeights(false)
        );

    /// <summary>One weight per calibration entry in list order (position or velocity weight); none without calibration entries.</summary>
    public float[]? BuildExtraBoneWeights(bool positions)
    {
        if (poseCalibration?.ExtraBoneWeights is not { Length: > 0 } entries)
            return null;
        var weights = new float[entries.Length];
        for (var i = 0; i < entries.Length; i++)
            weights[i] = positions ? entries[i].positionWeight : entries[i].velocityWeight;
        return weights;
    }
}
