using Rimehall.Engine.Objects;

namespace CodeBase.Motion.Data;

/// <summary>Shared tunables of how the navigation-agent provider turns a path into intents and trajectories.</summary>
public sealed class MotionTrajectoryProfile : Asset
{
    private float stopDistancePadding = 0.15f;
    private float stopSpeedThreshold = 0.2f;
    private float turnInPlaceAngle = 45f;
    private float turnDirectionDeadZone = 8f;
    private float turnDirectionHoldTime = 0.35f;
    private float turnFacingWeightMultiplier = 4f;
    private float turnAngularWeightMultiplier = 3f;
    private float turnDirectionMismatchPenalty = 1000f;
    private float turnCoverageWeight = 8f;
    private float angularPredictionTime = 0.15f;
    private float maxTurnAngularVelocity = 140f;
    private bool smoothPathPrediction = true;
    private float pathPositionSmoothing = 12f;
    private float pathFacingSmoothing = 10f;

    /// <summary>Metres added to the agent's stopping distance when deciding that the destination is reached.</summary>
    public float StopDistancePadding => stopDistancePadding;

    /// <summary>Desired speed (metres per second) at or below which the character counts as standing.</summary>
    public float StopSpeedThreshold => stopSpeedThreshold;

    /// <summary>Angle to the target from which the character turns in place, degrees.</summary>
    public float TurnInPlaceAngle => turnInPlaceAngle;

    /// <summary>Degrees short of 180 within which the chosen turn side is held.</summary>
    public float TurnDirectionDeadZone => turnDirectionDeadZone;

    /// <summary>Seconds a chosen turn side is held.</summary>
    public float TurnDirectionHoldTime => turnDirectionHoldTime;

    /// <summary>Multiplier of the facing weight while turning in place.</summary>
    public float TurnFacingWeightMultiplier => turnFacingWeightMultiplier;

    /// <summary>Multiplier of the angular velocity weight while turning in place.</summary>
    public float TurnAngularWeightMultiplier => turnAngularWeightMultiplier;

    /// <summary>Query mismatch penalty while turning.</summary>
    public float TurnDirectionMismatchPenalty => turnDirectionMismatchPenalty;

    /// <summary>Query turn coverage weight while turning.</summary>
    public float TurnCoverageWeight => turnCoverageWeight;

    /// <summary>Seconds over which the angle to the target becomes a desired angular velocity.</summary>
    public float AngularPredictionTime => angularPredictionTime;

    /// <summary>Largest desired angular velocity, degrees per second.</summary>
    public float MaxTurnAngularVelocity => maxTurnAngularVelocity;

    /// <summary>Smooth the predicted path points from one query to the next.</summary>
    public bool SmoothPathPrediction => smoothPathPrediction;

    /// <summary>Smoothing rate of the predicted positions, per second.</summary>
    public float PathPositionSmoothing => pathPositionSmoothing;

    /// <summary>Smoothing rate of the predicted facing angles, per second.</summary>
    public float PathFacingSmoothing => pathFacingSmoothing;
}
