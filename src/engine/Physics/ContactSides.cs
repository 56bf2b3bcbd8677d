namespace Rimehall.Engine.Physics;

/// <summary>Where a capsule controller touched something during its last move.</summary>
[Flags]
public enum ContactSides
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
