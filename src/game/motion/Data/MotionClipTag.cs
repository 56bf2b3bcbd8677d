namespace CodeBase.Motion.Data;

/// <summary>A set of labels on motion clips and frames, by which a search keeps or drops candidates.</summary>
[Flags]
public enum MotionClipTag
{
    None = 0,
    Idle = 1,
    Locomotion = 2,
    Turn = 4,
    TurnInPlace = 8,
    Stop = 16,
    Jump = 32,
    Start = 64,
    Pivot = 128,
    Vault = 256,
    Attack = 512,
    OneShot = 1024,
}
