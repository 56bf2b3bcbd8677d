using System.Numerics;

namespace Rimehall.Engine.Physics;

/// <summary>A capsule collider: a radius and a full height (tip to tip) along one local axis, metres.</summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>Metres before scale; the larger scale of the two other axes scales it.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Math.Abs(value);
            MarkShapeDirty();
        }
    }

    /// <summary>Tip-to-tip metres before scale; never less than twice the radius in effect.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Math.Abs(value);
            MarkShapeDirty();
        }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            MarkShapeDirty();
        }
    }

    internal override void Describe(Vector3 scale, out ConvexSupport support, out Quaternion localRotation)
    {
        var s = Vector3.Abs(scale);
        var (along, across, rotation) = _axis switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        var radius = MathF.Max(_radius * across, 1e-4f);
        var halfLength = MathF.Max(_height * along * 0.5f - radius, 0f);
        support = ConvexSupport.Capsule(radius, halfLength);
        localRotation = rotation;
    }
}
