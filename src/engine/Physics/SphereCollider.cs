using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>A sphere collider; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Metres before scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Math.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override void Describe(Vector3 scale, out ConvexSupport support, out Quaternion localRotation)
    {
        var largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        support = ConvexSupport.Sphere(MathF.Max(_radius * largest, 1e-4f));
        localRotation = Quaternion.Identity;
    }
}
