namespace CodeBase.Motion.Data;

/// <summary>A named, typed moment in a motion clip that the controller announces to listeners.</summary>
/// <param name="time">Seconds from the clip's start.</param>
/// <param name="duration">Seconds; carried to listeners, not used by the runtime.</param>
public readonly record struct MotionEventMarker(string name, MotionEventType type, float time, float duration);
