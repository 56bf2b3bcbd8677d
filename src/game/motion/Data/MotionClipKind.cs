namespace CodeBase.Motion.Data;

/// <summary>What a motion clip is for, which decides its default tags and the kind lists of the database.</summary>
public enum MotionClipKind
{
    Unknown = 0,
    Idle = 1,
    Locomotion = 2,
    Turn = 3,
    Jump = 4,
    Stop = 5,
    TurnInPlace = 6,
    LocomotionTurn = 7,
}
