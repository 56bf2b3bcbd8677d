/*
 * Runs one awkward path search on a small mesh laid by hand, where several portals meet at a
 * single corner. CornerMesh supplies the polygons and portals, the test searches from one end of a
 * narrow strip to the other, and Linked then checks the corridor step by step. The checks cover
 * both products of the search: the path's end and length, and the chain of polygons it passes
 * through. The long decimals belong to the case, because it turns on how path costs round, and
 * tidier numbers could make the test pass without reaching it.
 */
using System.Numerics;
using Rimehall.Engine.Navigation;

namespace Rimehall.Engine.Tests.Navigation;

public sealed class NavPathCornerRingTests
{
    // Eleven polygons of a hall's floor as the builder cut it, thin ones along a counter: the polygons round the
    // corner at (-3.46, 1.49) all touch it, so a way into one of them can come round the corner and back into a portal
    // it has already crossed at a cost that rounds a hair lower. Taken, that made a portal point its own ancestor, and
    // reading the corridor back never ended.
    [Theory]
    [InlineData(-0.008648001f, 1.4908985f, -3.6100001f, 1.49f)]
    [InlineData(-0.008648001f, 1.4908985f, -3.6f, 1.49f)]
    public void A_way_round_a_corner_where_portals_meet_ends_in_a_taut_corridor_with_no_polygon_twice(
        float fromX,
        float fromZ,
        float toX,
        float toZ
    )
    {
        // The start lies in polygon 7. Both goals lie on the edge shared by polygons 8 and 9: the
        // first is its end corner, the second a point 1 cm along it, so either polygon can serve
        // as the last one.
        var mesh = CornerMesh();
        var from = new Vector3(fromX, 0, fromZ);
        var to = new Vector3(toX, 0, toZ);
        var path = new NavPath();

        // A search that loops would hang here and not fail an assertion.
        Assert.True(mesh.CalculatePath(from, to, NavQueryFilter.All, path));

        // Checked apart from the return value, so that a path which stops short of the goal does
        // not pass.
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(path.End, to) < 1e-4f, $"ends at {path.End}");
        // The line between the ends runs along the strip's edge inside the mesh, so the path is that line.
        Assert.True(MathF.Abs(path.Length - Vector3.Distance(from, to)) < 1e-3f, $"{path.Length} m");
        // Copied to an array so that it can be counted, stripped of duplicates and indexed below.
        var corridor = path.Corridor.ToArray();
        // A polygon entered twice would make the distinct count smaller than the length.
        Assert.Equal(corridor.Length, corridor.Distinct().Count());
        // Starts at 1 because each step looks back at the polygon before it. A corridor of a
        // single polygon has no step to check.
        for (var i = 1; i < corridor.Length; i++)
            Assert.True(
                Linked(mesh, corridor[i - 1], corridor[i]),
                $"{corridor[i - 1]} -> {corridor[i]} share no portal"
            );
    }

    /// <summary>
    /// Walks the links that leave one polygon, from LinkBegin up to but not including LinkEnd.
    /// Links have a direction, so this answers only for going from the first polygon to the second.
    /// </summary>
    private static bool Linked(NavMesh mesh, int from, int to)
    {
        for (var link = mesh.LinkBegin(from); link < mesh.LinkEnd(from); link++)
            if (mesh.LinkTarget[link] == to)
                return true;
        return false;
    }

    // The polygons' corners seen from above, and their portals, as the builder made them.
    private static NavMesh CornerMesh()
    {
        // A polygon's place in this array is its number in the portal table, so inserting or
        // reordering entries means renumbering that table. Corners are (x, z) pairs in order round
        // the outline. Some lie on a straight side, such as (-0.16, 1.04) in polygon 1, because a
        // neighbour's portal begins or ends there.
        var corners = new[]
        {
            new[] { (4.64f, 0.44f), (4.64f, 1.19f), (4.19f, 1.19f), (3.1399999f, 1.19f) },
            new[]
            {
                (3.1399999f, 1.19f),
                (-0.16000032f, 1.19f),
                (-0.16000032f, 1.04f),
                (-0.16000032f, 0.89000005f),
                (-0.16000032f, 0.44f),
                (4.64f, 0.44f),
            },
            new[]
            {
                (-2.2600002f, 1.04f),
                (-2.2600002f, 0.89000005f),
                (-0.16000032f, 0.89000005f),
                (-0.16000032f, 1.04f),
            },
            new[] { (-3.1600003f, 1.04f), (-2.5600002f, 1.04f), (-2.7100003f, 1.19f), (-3.0100002f, 1.3400002f) },
            new[]
            {
                (-3.4600003f, 1.3400002f),
                (-3.1600003f, 1.04f),
                (-3.0100002f, 1.3400002f),
                (-3.0100002f, 1.49f),
                (-3.4600003f, 1.49f),
            },
            new[] { (-3.0100002f, 1.49f), (-3.0100002f, 1.3400002f), (-2.7100003f, 1.3400002f), (-2.2600002f, 1.49f) },
            new[]
            {
                (-2.2600002f, 1.49f),
                (-2.2600002f, 1.04f),
                (-0.16000032f, 1.04f),
                (-0.16000032f, 1.19f),
                (-0.16000032f, 1.6400001f),
                (-2.2600002f, 1.6400001f),
            },
            new[] { (-0.16000032f, 1.19f), (3.1399999f, 1.19f), (2.9900002f, 1.6400001f), (-0.16000032f, 1.6400001f) },
            new[] { (-3.4600003f, 1.3400002f), (-3.4600003f, 1.49f), (-3.6100001f, 1.49f) },
            new[]
            {
                (-3.6100001f, 1.6400001f),
                (-3.6100001f, 1.49f),
                (-3.4600003f, 1.49f),
                (-3.0100002f, 1.49f),
                (-2.2600002f, 1.49f),
                (-2.2600002f, 1.6400001f),
            },
            new[]
            {
                (-4.0600004f, 2.9900002f),
                (-2.2600002f, 1.6400001f),
                (-0.16000032f, 1.6400001f),
                (2.9900002f, 2.0900002f),
                (2.2399998f, 5.5400004f),
                (-4.0600004f, 5.5400004f),
            },
        };
        // Edge is the index of the corner where the portal starts, and it runs to the next corner,
        // wrapping at the end: edge 3 of polygon 0 goes from its corner 3, (3.14, 1.19), to its
        // corner 0, (4.64, 0.44). Each portal appears twice, once from either side with its ends
        // swapped, as (0, 1) and (1, 0) show. Rows are grouped by From in rising order, in keeping
        // with the unbroken range of links that Linked walks for a polygon.
        var portals = new (int From, int To, int Edge, float Ax, float Az, float Bx, float Bz)[]
        {
            (0, 1, 3, 3.1399999f, 1.19f, 4.64f, 0.44f),
            (1, 7, 0, 3.1399999f, 1.19f, -0.16000032f, 1.19f),
            (1, 6, 1, -0.16000032f, 1.19f, -0.16000032f, 1.04f),
            (1, 2, 2, -0.16000032f, 1.04f, -0.16000032f, 0.89000005f),
            (1, 0, 5, 4.64f, 0.44f, 3.1399999f, 1.19f),
            (2, 1, 2, -0.16000032f, 0.89000005f, -0.16000032f, 1.04f),
            (2, 6, 3, -0.16000032f, 1.04f, -2.2600002f, 1.04f),
            (3, 4, 3, -3.0100002f, 1.3400002f, -3.1600003f, 1.04f),
            (4, 3, 1, -3.1600003f, 1.04f, -3.0100002f, 1.3400002f),
            (4, 5, 2, -3.0100002f, 1.3400002f, -3.0100002f, 1.49f),
            (4, 9, 3, -3.0100002f, 1.49f, -3.4600003f, 1.49f),
            (4, 8, 4, -3.4600003f, 1.49f, -3.4600003f, 1.3400002f),
            (5, 4, 0, -3.0100002f, 1.49f, -3.0100002f, 1.3400002f),
            (5, 9, 3, -2.2600002f, 1.49f, -3.0100002f, 1.49f),
            (6, 2, 1, -2.2600002f, 1.04f, -0.16000032f, 1.04f),
            (6, 1, 2, -0.16000032f, 1.04f, -0.16000032f, 1.19f),
            (6, 7, 3, -0.16000032f, 1.19f, -0.16000032f, 1.6400001f),
            (6, 10, 4, -0.16000032f, 1.6400001f, -2.2600002f, 1.6400001f),
            (6, 9, 5, -2.2600002f, 1.6400001f, -2.2600002f, 1.49f),
            (7, 1, 0, -0.16000032f, 1.19f, 3.1399999f, 1.19f),
            (7, 6, 3, -0.16000032f, 1.6400001f, -0.16000032f, 1.19f),
            (8, 4, 0, -3.4600003f, 1.3400002f, -3.4600003f, 1.49f),
            (8, 9, 1, -3.4600003f, 1.49f, -3.6100001f, 1.49f),
            (9, 8, 1, -3.6100001f, 1.49f, -3.4600003f, 1.49f),
            (9, 4, 2, -3.4600003f, 1.49f, -3.0100002f, 1.49f),
            (9, 5, 3, -3.0100002f, 1.49f, -2.2600002f, 1.49f),
            (9, 6, 4, -2.2600002f, 1.49f, -2.2600002f, 1.6400001f),
            (10, 6, 1, -2.2600002f, 1.6400001f, -0.16000032f, 1.6400001f),
        };
        return FixtureMeshes.HandLaid(corners, portals);
    }
}
