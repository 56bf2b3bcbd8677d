namespace Rimehall.Engine.Physics;

/// <summary>How a force or torque added to a body changes its motion.</summary>
public enum ForceKind
{
    /// <summary>Newtons (or newton-metres) over the next fixed step; mass matters.</summary>
    Force,

    /// <summary>Metres per second squared over the next fixed step; mass is ignored.</summary>
    Acceleration,

    /// <summary>Newton-seconds at once; mass matters.</summary>
    Impulse,

    /// <summary>Metres per second at once; mass is ignored.</summary>
    VelocityChange,
}
