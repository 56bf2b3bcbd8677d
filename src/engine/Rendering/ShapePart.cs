using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>One piece of a <see cref="ShapeMesh"/>: a bevelled box or a column, in the object's space (metres, degrees).</summary>
public sealed class ShapePart
{
    public ShapeKind Kind = ShapeKind.Box;

    /// <summary>A box's centre, or a column's base centre.</summary>
    public Vector3 Center;

    /// <summary>A box's full size.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>A box's edge bevel.</summary>
    public float Bevel;

    /// <summary>The part's turn as Euler degrees: a box's about its centre, a column's about its base centre (a column with none stands upright).</summary>
    public Vector3 Rotation;

    /// <summary>A column's radius and height.</summary>
    public float Radius = 0.5f;

    /// <summary>A column's radius at its top, for a tapered one such as a heap; none for straight sides.</summary>
    public float? TopRadius;

    public float Height = 1f;

    /// <summary>A column's side count.</summary>
    [ContentRange(3, 64)]
    public int Sides = 10;

    /// <summary>Vertex colour, multiplied with the material's.</summary>
    public Rgba Color = Rgba.White;
}
