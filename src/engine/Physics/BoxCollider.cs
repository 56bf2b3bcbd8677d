using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>A box collider: full size along the object's local axes, metres, its edges and corners square or rounded.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private float _edgeRadius;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            MarkShapeDirty();
        }
    }

    /// <summary>Metres to which every edge and corner is rounded, within the same size; 0, square, by default.</summary>
    /// <remarks>
    /// A rounded box slides along a wall or glances off a post that a square corner would catch on, as a bevelled
    /// body looks it should. The smallest scale of the three axes scales it, and it is never more than half the box's
    /// thinnest side.
    /// </remarks>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            _edgeRadius = Math.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override void Describe(Vector3 scale, out ConvexSupport support, out Quaternion localRotation)
    {
        var s = Vector3.Abs(scale);
        var half = Vector3.Max(_size * s * 0.5f, new Vector3(1e-4f));
        var radius = MathF.Min(
            _edgeRadius * MathF.Min(s.X, MathF.Min(s.Y, s.Z)),
            MathF.Min(half.X, MathF.Min(half.Y, half.Z))
        );
        support =
            radius > 1e-4f
                ? ConvexSupport.RoundedBox(
                    Vector3.Max(half - new Vector3(radius), new Vector3(1e-4f)).ToJitter(),
                    radius
                )
                : ConvexSupport.Box(half.ToJitter());
        localRotation = Quaternion.Identity;
    }
}
