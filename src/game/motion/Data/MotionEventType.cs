namespace CodeBase.Motion.Data;

/// <summary>The sort of a timed event inside a motion clip.</summary>
public enum MotionEventType
{
    Custom = 0,
    Jump = 1,
    Vault = 2,
    Attack = 3,
    Start = 4,
    Stop = 5,
    OneShot = 6,
}
