namespace Rimehall.Engine.Input.Actions;

/// <summary>How the parts of a composite binding combine into one value.</summary>
public enum CompositeKind
{
    None,

    /// <summary>Parts up, down, left and right make a 2D vector, normalised when diagonal.</summary>
    Vector2D,

    /// <summary>Parts negative and positive make an axis in [-1, 1].</summary>
    Axis1D,
}
