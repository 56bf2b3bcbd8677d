using Rimehall.Engine.Maths;

namespace CodeBase.GameplayFeatures.Rules;

/// <summary>Turns, opposites and grid offsets of pipe openings.</summary>
public static class PipePuzzleUtility
{
    private const int AllSides = 0b1111;

    /// <summary>The four sides in the order every scan over neighbours takes them.</summary>
    public static readonly PipeConnectionMask[] Directions =
    [
        PipeConnectionMask.Up,
        PipeConnectionMask.Right,
        PipeConnectionMask.Down,
        PipeConnectionMask.Left,
    ];

    /// <summary>The openings after <paramref name="steps"/> quarter turns clockwise; negative steps turn the other way.</summary>
    public static PipeConnectionMask RotateClockwise(PipeConnectionMask mask, int steps)
    {
        var turns = steps % 4;
        if (turns < 0)
            turns += 4;
        var bits = (int)mask & AllSides;
        for (var i = 0; i < turns; i++)
            bits = ((bits << 1) | (bits >> 3)) & AllSides;
        return (PipeConnectionMask)bits;
    }

    /// <summary>The facing side of one side; none for no side or several.</summary>
    public static PipeConnectionMask Opposite(PipeConnectionMask direction) =>
        direction switch
        {
            PipeConnectionMask.Up => PipeConnectionMask.Down,
            PipeConnectionMask.Down => PipeConnectionMask.Up,
            PipeConnectionMask.Right => PipeConnectionMask.Left,
            PipeConnectionMask.Left => PipeConnectionMask.Right,
            _ => PipeConnectionMask.None,
        };

    /// <summary>The step to the neighbour on one side (y up); zero for no side or several.</summary>
    public static Vector2Int ToOffset(PipeConnectionMask direction) =>
        direction switch
        {
            PipeConnectionMask.Up => new Vector2Int(0, 1),
            PipeConnectionMask.Right => new Vector2Int(1, 0),
            PipeConnectionMask.Down => new Vector2Int(0, -1),
            PipeConnectionMask.Left => new Vector2Int(-1, 0),
            _ => new Vector2Int(0, 0),
        };

    /// <summary>The side a unit step leads to; none for any other step.</summary>
    public static PipeConnectionMask FromDelta(Vector2Int delta) =>
        delta switch
        {
            (0, 1) => PipeConnectionMask.Up,
            (1, 0) => PipeConnectionMask.Right,
            (0, -1) => PipeConnectionMask.Down,
            (-1, 0) => PipeConnectionMask.Left,
            _ => PipeConnectionMask.None,
        };

    /// <summary>How many of the four sides are open.</summary>
    public static int Count(PipeConnectionMask mask) => System.Numerics.BitOperations.PopCount((uint)mask & AllSides);
}
