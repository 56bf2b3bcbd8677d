using System.Numerics;

namespace Rimehall.Engine.Rendering;

/// <summary>
/// A surface's big faces in world space, gathered once from its mesh at a pose, to be laid down in an
/// <see cref="OcclusionMap"/> view after view. Two triangles after one another that share an edge and lie in one plane
/// as a convex quad are kept as that quad, so the seam between them hides what lies behind it.
/// </summary>
public sealed class OccluderShape
{
    private OccluderShape(Vector3[] corners, byte[] counts)
    {
        Corners = corners;
        Counts = counts;
    }

    /// <summary>The corners of every face, one face after another, in the mesh's winding.</summary>
    public Vector3[] Corners { get; }

    /// <summary>The corners of each face in turn, three or four.</summary>
    public byte[] Counts { get; }

    /// <summary>Triangles laid down for the shape, counting a quad as two.</summary>
    public int Triangles
    {
        get
        {
            var triangles = 0;
            foreach (var count in Counts)
                triangles += count - 2;
            return triangles;
        }
    }

    /// <summary>Gathers the faces of an index range at a pose, leaving out those of less area than least, square metres.</summary>
    public static OccluderShape Gather(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> indices,
        in Matrix4x4 localToWorld,
        float leastArea
    )
    {
        var corners = new List<Vector3>();
        var counts = new List<byte>();
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = World(vertices, indices[i], localToWorld);
            var b = World(vertices, indices[i + 1], localToWorld);
            var c = World(vertices, indices[i + 2], localToWorld);
            if (i + 5 < indices.Length && Merge(indices.Slice(i, 6), vertices, localToWorld, quad))
            {
                if (Area(quad[0], quad[1], quad[2]) + Area(quad[0], quad[2], quad[3]) >= leastArea)
                {
                    corners.AddRange(quad);
                    counts.Add(4);
                }
                i += 3;
                continue;
            }
            if (Area(a, b, c) < leastArea)
                continue;
            corners.Add(a);
            corners.Add(b);
            corners.Add(c);
            counts.Add(3);
        }
        return new OccluderShape([.. corners], [.. counts]);
    }

    private static Vector3 World(ReadOnlySpan<Vector3> vertices, int index, in Matrix4x4 localToWorld) =>
        Vector3.Transform(vertices[index], localToWorld);

    private static float Area(Vector3 a, Vector3 b, Vector3 c) => 0.5f * Vector3.Cross(b - a, c - a).Length();

    // Two triangles (first three indices, then three) that share an edge the second runs the other way, in one plane,
    // making a convex quad: the quad, in the first's winding.
    private static bool Merge(
        ReadOnlySpan<int> pair,
        ReadOnlySpan<Vector3> vertices,
        in Matrix4x4 localToWorld,
        Span<Vector3> quad
    )
    {
        for (var edge = 0; edge < 3; edge++)
        {
            // The first triangle as (from, third, to) with its edge to -> from shared, the second holding from -> to.
            int to = pair[(edge + 2) % 3],
                from = pair[edge];
            for (var other = 0; other < 3; other++)
            {
                if (pair[3 + other] != from || pair[3 + (other + 1) % 3] != to)
                    continue;
                quad[0] = World(vertices, from, localToWorld);
                quad[1] = World(vertices, pair[(edge + 1) % 3], localToWorld);
                quad[2] = World(vertices, to, localToWorld);
                quad[3] = World(vertices, pair[3 + (other + 2) % 3], localToWorld);
                return Convex(quad);
            }
        }
        return false;
    }

    private static bool Convex(ReadOnlySpan<Vector3> quad)
    {
        var normal = Vector3.Cross(quad[1] - quad[0], quad[2] - quad[0]);
        var length = normal.Length();
        if (length < 1e-9f)
            return false;
        normal /= length;
        var size = MathF.Max((quad[2] - quad[0]).Length(), (quad[3] - quad[1]).Length());
        if (MathF.Abs(Vector3.Dot(quad[3] - quad[0], normal)) > 1e-4f * size)
            return false;
        for (var i = 0; i < 4; i++)
        {
            var turn = Vector3.Cross(quad[(i + 1) % 4] - quad[i], quad[(i + 2) % 4] - quad[(i + 1) % 4]);
            if (Vector3.Dot(turn, normal) <= 0f)
                return false;
        }
        return true;
    }
}
