namespace Rimehall.Engine.Maths;

/// <summary>What a curve gives outside its first and last key.</summary>
public enum CurveWrap
{
    /// <summary>The value of the nearest end key.</summary>
    Clamp,

    /// <summary>The keyed span repeated.</summary>
    Loop,

    /// <summary>The keyed span played forward and back.</summary>
    PingPong,
}
