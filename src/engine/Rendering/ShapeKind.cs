namespace Rimehall.Engine.Rendering;

/// <summary>The solids a <see cref="ShapeMesh"/> builds.</summary>
public enum ShapeKind
{
    Box,
    Column,
}
