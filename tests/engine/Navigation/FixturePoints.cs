using System.Numerics;
using CsCheck;
using Rimehall.Engine.Navigation;

namespace Rimehall.Engine.Tests.Navigation;

/// <summary>Random floor points of the two-floor level, on either floor, as generators.</summary>
internal static class FixturePoints
{
    /// <summary>The seed of every randomised navigation test's cases: the same cases on every run.</summary>
    public const string Seed = "0000ss36fQR1";

    /// <summary>A point at floor height on the ground or the upper floor; it may fall in a wall, off the mesh.</summary>
    public static readonly Gen<Vector3> Floor = Gen.Select(Gen.Int[-1450, 1450], Gen.Int[-1450, 1450], Gen.Bool)
        .Select((x, z, upper) => new Vector3(x / 100f, upper && z >= 520 ? 3f : 0f, z / 100f));

    /// <summary>The mesh point at a floor point, when the point is on the mesh.</summary>
    public static bool OnMesh(NavMesh mesh, Vector3 point, out NavHit hit) =>
        mesh.SamplePosition(point, 0.1f, NavQueryFilter.All, out hit);

    /// <summary>True when the point, seen from above, lies in some polygon of the mesh (edges included), on any floor.</summary>
    /// <remarks>
    /// Asked of each polygon: the nearest mesh point to a probe at a guessed height can lie on a steeper polygon
    /// beside the point, a few centimetres off it seen from above, though the point is on the floor.
    /// </remarks>
    public static bool OnSomeFloor(NavMesh mesh, Vector2 point)
    {
        for (var polygon = 0; polygon < mesh.PolygonCount; polygon++)
            if (mesh.ContainsFlat(polygon, point))
                return true;
        return false;
    }

    /// <summary>True when the point, seen from above, lies in one of the path's polygons; the floor nearest the hint wins.</summary>
    public static bool InCorridor(NavPath path, Vector2 point, out float floorHeight, float heightHint = float.NaN)
    {
        floorHeight = float.NaN;
        foreach (var polygon in path.Corridor)
        {
            if (!path.Mesh!.ContainsFlat(polygon, point))
                continue;
            var height = path.Mesh.HeightAt(polygon, point);
            if (float.IsNaN(floorHeight) || MathF.Abs(height - heightHint) < MathF.Abs(floorHeight - heightHint))
                floorHeight = height;
        }
        return !float.IsNaN(floorHeight);
    }

    /// <summary>Points every <paramref name="spacing"/> metres along the path's corners, seen from above.</summary>
    public static IEnumerable<Vector2> Along(NavPath path, float spacing)
    {
        var corners = path.Corners.ToArray();
        for (var i = 1; i < corners.Length; i++)
        {
            var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
            var b = new Vector2(corners[i].X, corners[i].Z);
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
            for (var s = 0; s <= steps; s++)
                yield return Vector2.Lerp(a, b, s / (float)steps);
        }
    }
}
