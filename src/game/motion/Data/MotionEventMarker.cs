namespace CodeBase.Motion.Data;

/// <summary>A named, typed moment in a motion clip that the controller announces to listeners.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Duration">Seconds; carried to listeners, not used by the runtime.</param>
public readonly record struct MotionEventMarker(string Name, MotionEventType Type, float Time, float Duration);
