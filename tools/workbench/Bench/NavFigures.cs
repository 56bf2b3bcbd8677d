using System.Diagnostics;
using System.Numerics;
using Rimehall.Engine.Navigation;

namespace Rimehall.Workbench.Bench;

/// <summary>The navigation figures: building the surface of a 60 m walled maze, and a path from one corner of it to the other.</summary>
/// <remarks>
/// The maze is a ground slab with a wall every 6 m each way, each wall with a 1.2 m doorway at a place of its own, so
/// that a path across it winds through dozens of rooms.
/// </remarks>
public static class NavFigures
{
    private const float Side = 60f;
    private const float RoomSide = 6f;
    private const float WallHeight = 2.8f;
    private const float WallThickness = 0.2f;
    private const float DoorWidth = 1.2f;
    private const int Paths = 500;

    /// <summary>A box's twelve outward-facing triangles as index triples into its corners in the order of <see cref="Corners"/>.</summary>
    private static readonly int[] BoxTriangles =
    [
        0,
        2,
        1,
        1,
        2,
        3,
        4,
        5,
        6,
        5,
        7,
        6,
        0,
        1,
        4,
        1,
        5,
        4,
        2,
        6,
        3,
        3,
        6,
        7,
        0,
        4,
        2,
        2,
        4,
        6,
        1,
        3,
        5,
        3,
        7,
        5,
    ];

    private static readonly NavBuildSettings Settings = new(AgentRadius: 0.3f);

    public static IReadOnlyDictionary<string, double> Measure()
    {
        NavMeshBuilder.Build(Maze(), Settings);
        var started = Stopwatch.GetTimestamp();
        var mesh = NavMeshBuilder.Build(Maze(), Settings);
        var build = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var path = new NavPath();
        var from = new Vector3(-Side / 2 + 1, 0, -Side / 2 + 1);
        var to = new Vector3(Side / 2 - 1, 0, Side / 2 - 1);
        var microseconds = Fastest.Microseconds(_ => mesh.CalculatePath(from, to, NavQueryFilter.All, path), Paths);
        if (path.Status != NavPathStatus.Complete)
            throw new InvalidOperationException($"the path across the maze is {path.Status}, not complete");
        return new Dictionary<string, double> { ["nav.path_us"] = microseconds, ["nav.build_ms"] = build };
    }

    private static TriangleSoupSource Maze()
    {
        var source = new TriangleSoupSource();
        Box(source, new Vector3(0, -0.25f, 0), new Vector3(Side, 0.5f, Side));
        var rooms = (int)(Side / RoomSide);
        for (var line = 1; line < rooms; line++)
        {
            var at = -Side / 2 + line * RoomSide;
            for (var room = 0; room < rooms; room++)
            {
                var start = -Side / 2 + room * RoomSide;
                var door = start + 0.6f + (line * 7 + room * 3) % 4 * 1.1f;
                Segment(source, at, start, door, alongX: false);
                Segment(source, at, door + DoorWidth, start + RoomSide, alongX: false);
                Segment(source, at, start, door, alongX: true);
                Segment(source, at, door + DoorWidth, start + RoomSide, alongX: true);
            }
        }
        return source;
    }

    /// <summary>A piece of wall on the line at <paramref name="at"/>, from one place along it to another.</summary>
    private static void Segment(TriangleSoupSource source, float at, float from, float to, bool alongX)
    {
        var length = to - from;
        if (length <= 0)
            return;
        var middle = (from + to) / 2;
        var centre = alongX ? new Vector3(middle, WallHeight / 2, at) : new Vector3(at, WallHeight / 2, middle);
        var size = alongX
            ? new Vector3(length, WallHeight, WallThickness)
            : new Vector3(WallThickness, WallHeight, length);
        Box(source, centre, size);
    }

    private static void Box(TriangleSoupSource source, Vector3 centre, Vector3 size)
    {
        var half = size / 2;
        source.Add([.. Corners(centre, half)], BoxTriangles);
    }

    private static IEnumerable<Vector3> Corners(Vector3 centre, Vector3 half)
    {
        for (var i = 0; i < 8; i++)
            yield return centre
                + new Vector3(
                    (i & 1) == 0 ? -half.X : half.X,
                    (i & 2) == 0 ? -half.Y : half.Y,
                    (i & 4) == 0 ? -half.Z : half.Z
                );
    }
}
