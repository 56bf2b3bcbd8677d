namespace Rimehall.Engine.Cameras;

/// <summary>What a dolly's position counts: the share of the spline's length (0..1) or metres along it.</summary>
public enum DollyUnits
{
    Normalized,
    Distance,
}
