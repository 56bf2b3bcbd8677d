namespace Rimehall.Engine.Audio;

/// <summary>How a 3D source fades with distance between its minimum and maximum distance.</summary>
public enum Rolloff
{
    /// <summary>Gain min/distance: natural, still faintly audible at the maximum distance.</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear,
}
