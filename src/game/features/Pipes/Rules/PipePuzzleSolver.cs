using Rimehall.Engine.Maths;

namespace CodeBase.GameplayFeatures.Rules;

/// <summary>Finds turns that solve a pipe grid from what its cells show, knowing nothing of how it was made.</summary>
/// <remarks>
/// It searches simple paths from the start to the finish on which every piece can be turned to face both of its
/// neighbours; the endpoints keep their turn. Stray openings never matter. The search is exhaustive, for small grids.
/// </remarks>
public static class PipePuzzleSolver
{
    /// <summary>Fills <paramref name="turns"/> with quarter turns clockwise per cell index (cells needing none left out); false when no path exists.</summary>
    /// <param name="cells">Every cell, row by row from the bottom, as the grid shows them.</param>
    public static bool TrySolve(IReadOnlyList<PipePuzzleCellState> cells, int columns, Dictionary<int, int> turns)
    {
        turns.Clear();
        var start = -1;
        for (var i = 0; i < cells.Count; i++)
            if (cells[i].IsStart)
                start = i;
        if (start < 0 || columns < 1)
            return false;
        var visited = new bool[cells.Count];
        visited[start] = true;
        return Visit(cells, columns, visited, turns, start, PipeConnectionMask.None);
    }

    private static bool Visit(
        IReadOnlyList<PipePuzzleCellState> cells,
        int columns,
        bool[] visited,
        Dictionary<int, int> turns,
        int index,
        PipeConnectionMask entry
    )
    {
        var cell = cells[index];
        if (cell.IsFinish)
            return TryRecord(cell, entry, turns);
        var rows = cells.Count / columns;
        foreach (var exit in PipePuzzleUtility.Directions)
        {
            var turn = TurnThatOpens(cell, entry | exit);
            var offset = PipePuzzleUtility.ToOffset(exit);
            var next = new Vector2Int(cell.Position.X + offset.X, cell.Position.Y + offset.Y);
            if (turn < 0 || next.X < 0 || next.X >= columns || next.Y < 0 || next.Y >= rows)
                continue;
            var nextIndex = next.Y * columns + next.X;
            if (visited[nextIndex])
                continue;
            visited[nextIndex] = true;
            if (Visit(cells, columns, visited, turns, nextIndex, PipePuzzleUtility.Opposite(exit)))
            {
                if (turn > 0)
                    turns[index] = turn;
                return true;
            }
            visited[nextIndex] = false;
        }
        return false;
    }

    private static bool TryRecord(PipePuzzleCellState cell, PipeConnectionMask entry, Dictionary<int, int> turns)
    {
        var turn = TurnThatOpens(cell, entry);
        if (turn > 0)
            turns[cell.Index] = turn;
        return turn >= 0;
    }

    private static int TurnThatOpens(PipePuzzleCellState cell, PipeConnectionMask needed)
    {
        var turnable = !cell.IsStart && !cell.IsFinish;
        for (var k = 0; k < (turnable ? 4 : 1); k++)
            if ((PipePuzzleUtility.RotateClockwise(cell.Connections, k) & needed) == needed)
                return k;
        return -1;
    }
}
