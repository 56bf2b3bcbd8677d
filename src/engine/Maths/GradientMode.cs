namespace Rimehall.Engine.Maths;

/// <summary>How a gradient fills the time between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend from one key to the next.</summary>
    Blend,

    /// <summary>Each key's value holds from the key before it up to its own time.</summary>
    Fixed,
}
