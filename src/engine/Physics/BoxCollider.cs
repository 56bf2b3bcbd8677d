using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>A box collider: full size along the object's local axes, metres.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override void Describe(Vector3 scale, out ConvexSupport support, out Quaternion localRotation)
    {
        var half = Vector3.Max(_size * Vector3.Abs(scale) * 0.5f, new Vector3(1e-4f));
        support = ConvexSupport.Box(half.ToJitter());
        localRotation = Quaternion.Identity;
    }
}
