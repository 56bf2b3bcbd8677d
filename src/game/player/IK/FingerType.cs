namespace CodeBase.Player.IK;

/// <summary>The five fingers of a hand, thumb first.</summary>
public enum FingerType
{
    Thumb = 0,
    Index = 1,
    Middle = 2,
    Ring = 3,
    Little = 4,
}
