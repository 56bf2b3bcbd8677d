namespace CodeBase.Motion.Controller;

/// <summary>The tunables of the active foot lock, as the controller resolves them from itself or its profile.</summary>
/// <param name="Weight">Full lock weight, 0..1.</param>
/// <param name="EngageSpeed">Rise rate of the weight, 1/s.</param>
/// <param name="ReleaseSpeed">Fall rate of the weight, 1/s.</param>
/// <param name="MaxDistance">Drift from the lock point that releases it, metres.</param>
/// <param name="MinContactTime">Seconds of contact before a lock engages.</param>
/// <param name="GraceTime">Seconds a lock survives after contact ends.</param>
public readonly record struct FootLockSettings(
    float Weight,
    float EngageSpeed,
    float ReleaseSpeed,
    float MaxDistance,
    float MinContactTime,
    float GraceTime
);
