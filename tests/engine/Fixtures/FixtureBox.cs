using System.Numerics;

namespace Rimehall.Engine.Tests.Fixtures;

/// <summary>One solid box of a test level: centre and full size in metres, turned by a rotation.</summary>
public readonly record struct FixtureBox(string Name, Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    public FixtureBox(string name, Vector3 center, Vector3 size)
        : this(name, center, size, Quaternion.Identity) { }

    /// <summary>The eight corners in world space.</summary>
    public Vector3[] Corners()
    {
        var half = Size / 2f;
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? -half.X : half.X,
                (i & 2) == 0 ? -half.Y : half.Y,
                (i & 4) == 0 ? -half.Z : half.Z
            );
            corners[i] = Center + Vector3.Transform(local, Rotation);
        }
        return corners;
    }

    /// <summary>The twelve outward-facing triangles as index triples into <see cref="Corners"/>.</summary>
    public static readonly int[] TriangleIndices =
    [
        0,
        2,
        1,
        1,
        2,
        3, // -z
        4,
        5,
        6,
        5,
        7,
        6, // +z
        0,
        1,
        4,
        1,
        5,
        4, // -y
        2,
        6,
        3,
        3,
        6,
        7, // +y
        0,
        4,
        2,
        2,
        4,
        6, // -x
        1,
        3,
        5,
        3,
        7,
        5, // +x
    ];
}
