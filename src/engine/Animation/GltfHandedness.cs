using System.Numerics;

namespace Rimehall.Engine.Animation;

/// <summary>Converts between glTF's right-handed frame and the engine's left-handed one (both +y up, +z forward) by mirroring x.</summary>
/// <remarks>The conversion is its own inverse, so writers of glTF use the same calls.</remarks>
public static class GltfHandedness
{
    public static Vector3 Point(Vector3 value) => new(-value.X, value.Y, value.Z);

    public static Quaternion Rotation(Quaternion value) => new(value.X, -value.Y, -value.Z, value.W);

    /// <summary>Mirrors a transform matrix: <c>S * m * S</c> with S the x mirror.</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }
}
