using System.Numerics;
using Rimehall.Engine.Navigation;

namespace Rimehall.Engine.Tests.Navigation;

public sealed class NavPathReentryTests
{
    // A muddy room with a cheap two-piece walk along one wall: between two points by that wall the cheapest way
    // steps out of the mud, runs along the walk and steps back in, so the corridor enters the room twice.
    [Fact]
    public void A_cheap_walk_beside_a_costly_room_is_taken_even_though_the_way_comes_back_into_the_room()
    {
        var areas = new NavAreas();
        var mud = areas.Define("Mud", cost: 10f);
        var mesh = WalkBesideMud(mud);
        var from = new Vector3(0.5f, 0, 0.1f);
        var to = new Vector3(9.5f, 0, 0.1f);
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(from, to, new NavQueryFilter(NavQueryFilter.AllAreas, areas), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal([0, 1, 2, 0], path.Corridor.ToArray());
    }

    // Three one-piece walks along the muddy room's wall with mud between them: the cheapest way steps out onto each
    // walk and straight back into the room it just left, and enters the room four times, more than the mesh has
    // polygons.
    [Fact]
    public void Each_cheap_walk_is_stepped_onto_and_off_again_however_often_the_way_comes_back_into_the_room()
    {
        var areas = new NavAreas();
        var mud = areas.Define("Mud", cost: 10f);
        var mesh = WalksAlongMud(mud);
        var from = new Vector3(4.5f, 0, 0.1f);
        var to = new Vector3(29.5f, 0, 0.1f);
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(from, to, new NavQueryFilter(NavQueryFilter.AllAreas, areas), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal([0, 1, 0, 2, 0, 3, 0], path.Corridor.ToArray());
        Assert.Equal(to, path.End);
        Assert.All(path.Corners.ToArray(), corner => Assert.InRange(corner.Z, -1f, 4f));
    }

    // The worst the re-entry allows: forty walks along one muddy room give a corridor of 81 polygons, nearly twice
    // as many as the mesh has and more than a path holds at first. Each walk is still stepped onto once, never back
    // and forth, and once the buffers have grown to it the same query and its reverse allocate nothing.
    [Fact]
    public void A_corridor_longer_than_the_mesh_has_polygons_stays_bounded_and_allocates_nothing_once_grown()
    {
        const int walks = 40;
        var areas = new NavAreas();
        var mesh = ManyWalksAlongMud(areas.Define("Mud", cost: 10f), walks);
        var filter = new NavQueryFilter(NavQueryFilter.AllAreas, areas);
        var from = new Vector3(4.5f, 0, 0.1f);
        var to = new Vector3(walks * 10f - 0.5f, 0, 0.1f);
        var path = new NavPath();
        var expected = new List<int> { 0 };
        for (var walk = 1; walk <= walks; walk++)
            expected.AddRange([walk, 0]);

        Assert.True(mesh.CalculatePath(from, to, filter, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(expected, path.Corridor.ToArray());
        Assert.True(mesh.CalculatePath(to, from, filter, path));
        Assert.Equal(expected.Count, path.CorridorCount);

        // One round first, so the runtime's own first-calls work on these methods is done before the measure.
        Walk();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected.Count, path.CorridorCount);

        void Walk()
        {
            for (var i = 0; i < 10; i++)
            {
                mesh.CalculatePath(from, to, filter, path);
                mesh.CalculatePath(to, from, filter, path);
            }
        }
    }

    private static NavMesh ManyWalksAlongMud(int mud, int walks)
    {
        var room = new List<(float, float)>();
        for (var x = 0; x <= walks * 10; x += 5)
            room.Add((x, 0f));
        room.AddRange([(walks * 10f, 4f), (0f, 4f)]);
        var corners = new List<(float X, float Z)[]> { room.ToArray() };
        var portals = new List<(int From, int To, int Edge, float Ax, float Az, float Bx, float Bz)>();
        for (var walk = 0; walk < walks; walk++)
        {
            float left = walk * 10f + 5f,
                right = left + 5f;
            corners.Add([(left, -1f), (right, -1f), (right, 0f), (left, 0f)]);
            portals.Add((0, walk + 1, walk * 2 + 1, left, 0f, right, 0f));
        }
        for (var walk = 0; walk < walks; walk++)
        {
            float left = walk * 10f + 5f,
                right = left + 5f;
            portals.Add((walk + 1, 0, 2, right, 0f, left, 0f));
        }
        var areas = new int[walks + 1];
        areas[0] = mud;
        return FixtureMeshes.HandLaid([.. corners], [.. portals], areas);
    }

    private static NavMesh WalksAlongMud(int mud)
    {
        var corners = new[]
        {
            new[] { (0f, 0f), (5f, 0f), (10f, 0f), (15f, 0f), (20f, 0f), (25f, 0f), (30f, 0f), (30f, 4f), (0f, 4f) },
            new[] { (5f, -1f), (10f, -1f), (10f, 0f), (5f, 0f) },
            new[] { (15f, -1f), (20f, -1f), (20f, 0f), (15f, 0f) },
            new[] { (25f, -1f), (30f, -1f), (30f, 0f), (25f, 0f) },
        };
        var portals = new (int From, int To, int Edge, float Ax, float Az, float Bx, float Bz)[]
        {
            (0, 1, 1, 5f, 0f, 10f, 0f),
            (0, 2, 3, 15f, 0f, 20f, 0f),
            (0, 3, 5, 25f, 0f, 30f, 0f),
            (1, 0, 2, 10f, 0f, 5f, 0f),
            (2, 0, 2, 20f, 0f, 15f, 0f),
            (3, 0, 2, 30f, 0f, 25f, 0f),
        };
        return FixtureMeshes.HandLaid(corners, portals, [mud, 0, 0, 0]);
    }

    private static NavMesh WalkBesideMud(int mud)
    {
        var corners = new[]
        {
            new[] { (0f, 0f), (5f, 0f), (10f, 0f), (10f, 4f), (0f, 4f) },
            new[] { (0f, -1f), (5f, -1f), (5f, 0f), (0f, 0f) },
            new[] { (5f, -1f), (10f, -1f), (10f, 0f), (5f, 0f) },
        };
        var portals = new (int From, int To, int Edge, float Ax, float Az, float Bx, float Bz)[]
        {
            (0, 1, 0, 0f, 0f, 5f, 0f),
            (0, 2, 1, 5f, 0f, 10f, 0f),
            (1, 2, 1, 5f, -1f, 5f, 0f),
            (1, 0, 2, 5f, 0f, 0f, 0f),
            (2, 0, 2, 10f, 0f, 5f, 0f),
            (2, 1, 3, 5f, 0f, 5f, -1f),
        };
        return FixtureMeshes.HandLaid(corners, portals, [mud, 0, 0]);
    }
}
