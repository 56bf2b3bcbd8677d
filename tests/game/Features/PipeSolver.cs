using CodeBase.GameplayFeatures.Rules;
using Rimehall.Engine.Maths;

namespace Rimehall.Game.Tests.Features;

/// <summary>Solves a pipe grid as a player would, knowing nothing of how it was made: a search over simple paths whose pieces can each be turned to face both neighbours.</summary>
internal static class PipeSolver
{
    /// <summary>Finds turns that join start and finish by a simple path whose pieces can each face both neighbours; none when no such path exists.</summary>
    public static Dictionary<int, int>? Solve(PipePuzzleState state)
    {
        var visited = new bool[state.Cells.Count];
        var turns = new Dictionary<int, int>();
        var start = state.GetIndex(state.StartCell);
        visited[start] = true;
        return Visit(start, PipeConnectionMask.None) ? turns : null;

        bool Visit(int index, PipeConnectionMask entry)
        {
            var cell = state.Cells[index];
            foreach (var exit in PipePuzzleUtility.Directions.Append(PipeConnectionMask.None))
            {
                if (exit == PipeConnectionMask.None && !cell.IsFinish)
                    continue;
                var needed = entry | exit;
                var turn = TurnThatOpens(state, cell, needed);
                if (turn < 0)
                    continue;
                if (exit == PipeConnectionMask.None)
                {
                    Record(index, turn);
                    return true;
                }
                var offset = PipePuzzleUtility.ToOffset(exit);
                var next = new Vector2Int(cell.Position.X + offset.X, cell.Position.Y + offset.Y);
                if (!state.IsInBounds(next) || visited[state.GetIndex(next)])
                    continue;
                var nextIndex = state.GetIndex(next);
                visited[nextIndex] = true;
                if (Visit(nextIndex, PipePuzzleUtility.Opposite(exit)))
                {
                    Record(index, turn);
                    return true;
                }
                visited[nextIndex] = false;
            }
            return false;
        }

        void Record(int index, int turn)
        {
            if (turn > 0)
                turns[index] = turn;
        }
    }

    private static int TurnThatOpens(PipePuzzleState state, PipePuzzleCellState cell, PipeConnectionMask needed)
    {
        var fixedPiece = cell.IsStart || cell.IsFinish;
        for (var k = 0; k < (fixedPiece ? 1 : 4); k++)
            if ((PipePuzzleUtility.RotateClockwise(cell.Connections, k) & needed) == needed)
                return k;
        return -1;
    }
}
