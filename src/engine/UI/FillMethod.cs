namespace Rimehall.Engine.UI;

/// <summary>How a filled image shows part of itself.</summary>
public enum FillMethod
{
    None,

    /// <summary>From the left edge rightwards.</summary>
    Horizontal,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical,

    /// <summary>A wedge clockwise from twelve o'clock.</summary>
    Radial360,
}
