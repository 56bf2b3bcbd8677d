using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Fixtures;

/// <summary>A two-floor test level of solid boxes: rooms, doorways, corners, a straight stair and a ramp.</summary>
/// <remarks>
/// The ground floor's top is at y = 0 and spans x and z from -15 to 15 m. Inner walls split it into rooms
/// joined by 1.2 m doorways; a closed corner room in the south-west has no door, so paths into it are partial.
/// A stair of 0.2 m steps on the east side (z 5.5 to 10) and a 15 degree ramp on the west side (z -1.2 to 10)
/// climb to an upper floor whose top is at y = 3, covering z from 5 to 15. Walls are 0.2 m thick and 2.8 m high.
/// </remarks>
public static class TwoFloorFixture
{
    public const float UpperFloorHeight = 3f;
    public const float WallHeight = 2.8f;
    public const float WallThickness = 0.2f;
    public const float DoorWidth = 1.2f;
    public const float StepHeight = 0.2f;
    public const float StepDepth = 0.3f;
    public const float RampDegrees = 15f;

    public static IReadOnlyList<FixtureBox> Boxes { get; } = Build();

    /// <summary>All boxes as one triangle soup: vertices and index triples, outward winding.</summary>
    public static (Vector3[] Vertices, int[] Indices) TriangleSoup()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var box in Boxes)
        {
            var start = vertices.Count;
            vertices.AddRange(box.Corners());
            foreach (var index in FixtureBox.TriangleIndices)
                indices.Add(start + index);
        }
        return (vertices.ToArray(), indices.ToArray());
    }

    private static List<FixtureBox> Build()
    {
        var boxes = new List<FixtureBox> { new("GroundFloor", new Vector3(0, -0.25f, 0), new Vector3(30, 0.5f, 30)) };
        AddOuterWalls(boxes);
        AddInnerWalls(boxes);
        AddUpperFloor(boxes);
        AddStair(boxes);
        AddRamp(boxes);
        return boxes;
    }

    private static void AddOuterWalls(List<FixtureBox> boxes)
    {
        const float half = 15f;
        const float height = UpperFloorHeight + WallHeight;
        boxes.Add(Wall("WallNorth", new Vector3(0, 0, half), new Vector3(30, height, WallThickness)));
        boxes.Add(Wall("WallSouth", new Vector3(0, 0, -half), new Vector3(30, height, WallThickness)));
        boxes.Add(Wall("WallEast", new Vector3(half, 0, 0), new Vector3(WallThickness, height, 30)));
        boxes.Add(Wall("WallWest", new Vector3(-half, 0, 0), new Vector3(WallThickness, height, 30)));
    }

    // A wall along x at z = -5 with two doorways, and a closed corner room in the south-west.
    private static void AddInnerWalls(List<FixtureBox> boxes)
    {
        const float z = -5f;
        boxes.Add(Wall("HallWallWest", new Vector3(-9.3f, 0, z), new Vector3(11.4f, WallHeight, WallThickness)));
        boxes.Add(Wall("HallWallMiddle", new Vector3(0, 0, z), new Vector3(4.8f, WallHeight, WallThickness)));
        boxes.Add(Wall("HallWallEast", new Vector3(9.3f, 0, z), new Vector3(11.4f, WallHeight, WallThickness)));
        boxes.Add(Wall("CornerWallA", new Vector3(-8f, 0, -10f), new Vector3(WallThickness, WallHeight, 10f)));
        boxes.Add(Wall("CornerWallB", new Vector3(-11.4f, 0, -9f), new Vector3(7f, WallHeight, WallThickness)));
        boxes.Add(new FixtureBox("Pillar", new Vector3(4f, WallHeight / 2f, 0f), new Vector3(0.6f, WallHeight, 0.6f)));
    }

    // The upper floor covers z 5..15 except a gap at the stair and the ramp's tops.
    private static void AddUpperFloor(List<FixtureBox> boxes)
    {
        const float thickness = 0.3f;
        var y = UpperFloorHeight - thickness / 2f;
        boxes.Add(new FixtureBox("UpperFloor", new Vector3(0, y, 10f), new Vector3(24f, thickness, 10f)));
        boxes.Add(new FixtureBox("UpperLandingEast", new Vector3(13.5f, y, 12.5f), new Vector3(3f, thickness, 5f)));
        boxes.Add(new FixtureBox("UpperLandingWest", new Vector3(-13.5f, y, 12.5f), new Vector3(3f, thickness, 5f)));
        boxes.Add(Wall("UpperRail", new Vector3(0, UpperFloorHeight - 0.01f, 5.1f), new Vector3(24f, 1f, 0.1f)));
    }

    // Fifteen steps rising northwards along the east wall, from z = 5.5 to the landing at z = 10.
    private static void AddStair(List<FixtureBox> boxes)
    {
        var steps = (int)(UpperFloorHeight / StepHeight);
        for (var i = 0; i < steps; i++)
        {
            var top = StepHeight * (i + 1);
            var z = 10f - StepDepth * (steps - i) + StepDepth / 2f;
            boxes.Add(new FixtureBox($"Step{i}", new Vector3(13.5f, top / 2f, z), new Vector3(3f, top, StepDepth)));
        }
    }

    // A ramp rising northwards along the west wall to the west landing at z = 10.
    private static void AddRamp(List<FixtureBox> boxes)
    {
        var angle = RampDegrees * Rotation3.DegreesToRadians;
        var length = UpperFloorHeight / MathF.Sin(angle);
        var run = UpperFloorHeight / MathF.Tan(angle);
        const float thickness = 0.2f;
        var center = new Vector3(-13.5f, UpperFloorHeight / 2f - thickness / 2f * MathF.Cos(angle), 10f - run / 2f);
        // Positive pitch tips forward (+z) downwards; the ramp rises towards +z, so it is pitched negatively.
        boxes.Add(
            new FixtureBox("Ramp", center, new Vector3(3f, thickness, length), Rotation3.Euler(-RampDegrees, 0, 0))
        );
    }

    private static FixtureBox Wall(string name, Vector3 foot, Vector3 size) =>
        new(name, foot + new Vector3(0, size.Y / 2f, 0), size);
}
