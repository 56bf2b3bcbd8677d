using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A box that gives the walkable floor inside it a navigation area, in world space (metres).</summary>
/// <param name="Center">Box centre, world space.</param>
/// <param name="Size">Full box size along its own axes, metres.</param>
/// <param name="Rotation">The box's orientation.</param>
/// <param name="Area">Area index from <see cref="NavAreas"/>.</param>
public readonly record struct NavAreaVolume(Vector3 Center, Vector3 Size, Quaternion Rotation, int Area)
{
    /// <summary>True when the point lies inside the box.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Inverse(Rotation));
        var half = Vector3.Abs(Size) / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
