using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Baked light reaching an unbaked object, in linear units: on a surface facing along each world axis, both ways.</summary>
/// <remarks>
/// A surface takes the six by the squares of its normal's components (<see cref="Facing"/>, as the lit shader does),
/// so the face of a lid turned to a lamp is lit and the face turned to the wall behind it is not, as in a lightmap.
/// </remarks>
public readonly record struct ProbeLight(Rgba Right, Rgba Left, Rgba Up, Rgba Down, Rgba Forward, Rgba Back)
{
    /// <summary>Directions a probe is baked for, in the order of <see cref="Face"/>.</summary>
    public const int FaceCount = 6;

    /// <summary>Unit normal of a face: +x, -x, +y, -y, +z, -z.</summary>
    public static Vector3 FaceNormal(int face) =>
        face switch
        {
            0 => Vector3.UnitX,
            1 => -Vector3.UnitX,
            2 => Vector3.UnitY,
            3 => -Vector3.UnitY,
            4 => Vector3.UnitZ,
            5 => -Vector3.UnitZ,
            _ => throw new ArgumentOutOfRangeException(nameof(face), face, "a probe has six faces"),
        };

    /// <summary>The same light from every side.</summary>
    public static ProbeLight Even(Rgba light) => new(light, light, light, light, light, light);

    /// <summary>The light on a face, by its index in <see cref="FaceNormal"/>.</summary>
    public Rgba Face(int face) =>
        face switch
        {
            0 => Right,
            1 => Left,
            2 => Up,
            3 => Down,
            4 => Forward,
            5 => Back,
            _ => throw new ArgumentOutOfRangeException(nameof(face), face, "a probe has six faces"),
        };

    /// <summary>A probe from its six faces' light, in the order of <see cref="FaceNormal"/>.</summary>
    public static ProbeLight FromFaces(ReadOnlySpan<Rgba> faces) =>
        new(faces[0], faces[1], faces[2], faces[3], faces[4], faces[5]);

    /// <summary>The light on a surface with the given unit normal.</summary>
    public Rgba Facing(Vector3 normal)
    {
        var squared = normal * normal;
        var light =
            (normal.X >= 0f ? Right : Left).ToVector4() * squared.X
            + (normal.Y >= 0f ? Up : Down).ToVector4() * squared.Y
            + (normal.Z >= 0f ? Forward : Back).ToVector4() * squared.Z;
        return new Rgba(light.X, light.Y, light.Z);
    }
}
