namespace Rimehall.Engine.Tasks;

/// <summary>The clock a delay counts on.</summary>
public enum TimeKind
{
    /// <summary>Game time: scaled by the time scale, standing still at scale 0.</summary>
    Scaled,

    /// <summary>Frame time that ignores the time scale (each frame clamped to the clock's longest frame).</summary>
    Unscaled,

    /// <summary>Wall-clock seconds as they pass, also through a stalled frame.</summary>
    Real,
}
