/*
 * Builds a random pipe level when constructed and then plays it, keeping one array entry per cell.
 * Generation picks the endpoints, walks a random path between them, opens the pieces along it,
 * adds extra links, fills untouched cells and scrambles the turns. A piece's openings are not
 * stored after a turn but worked out from its unturned openings and its current turn count. A
 * flood from the start then marks the reached cells, and the list handed to callers is rebuilt
 * from those marks, so the flood must come before the rebuild. Turning a piece and resetting both
 * end in that same pair of steps.
 */
using Rimehall.Engine.Maths;

namespace CodeBase.GameplayFeatures.Rules;

/// <summary>One generated pipe puzzle: the pieces, their turns and which cells the start reaches through matching openings.</summary>
/// <remarks>
/// Cells are (column, row) with row 0 at the bottom; index = row × columns + column. Randomness comes only from the
/// two functions given, in a fixed order of draws, so the same functions give the same level. The path search
/// backtracks exhaustively, which suits small grids. Nothing here allocates after construction.
/// </remarks>
public sealed class PipePuzzleState
{
    /// <summary>
    /// Bounds the random draws for a finish cell; after 24 misses the farthest edge cell is taken,
    /// so the choice ends whatever the random function returns.
    /// </summary>
    private const int DifferentEdgeTries = 24;

    private readonly List<Vector2Int> _path = [];
    private readonly List<PipePuzzleCellState> _cellStates = [];
    private readonly Queue<int> _connectedQueue = new();
    private readonly int _columns;
    private readonly int _rows;
    private readonly bool _manualEndpoints;
    private readonly Vector2Int _manualStartCell;
    private readonly Vector2Int _manualFinishCell;
    private readonly float _extraConnectionChance;
    private readonly int _generationAttempts;
    private readonly Func<int, int, int> _randomRange;
    private readonly Func<float> _randomValue;
    /// <summary>
    /// Openings of each piece at zero turns. With every turn at zero the generated path is joined,
    /// and play changes only the turns, never these masks.
    /// </summary>
    private PipeConnectionMask[] _solvedConnections = [];
    /// <summary>
    /// The scramble that a reset goes back to; written together with the current turns during
    /// generation and left alone during play.
    /// </summary>
    private int[] _initialRotations = [];
    private int[] _currentRotations = [];
    /// <summary>
    /// Result of the last flood, so it is only right until a turn changes; solving is read from it
    /// rather than computed on demand.
    /// </summary>
    private bool[] _connectedToStart = [];
    /// <summary>
    /// Marks the cells on the path being tried, for the path search only; the flood has its own
    /// marks.
    /// </summary>
    private bool[] _visited = [];
    private Vector2Int _startCell;
    private Vector2Int _finishCell;

    /// <param name="columns">At least 1.</param>
    /// <param name="rows">At least 1.</param>
    /// <param name="manualEndpoints">Use <paramref name="startCell"/> and <paramref name="finishCell"/>, which must lie in the grid; otherwise both are drawn on the edge.</param>
    /// <param name="extraConnectionChance">0 to 1: the chance of each extra link between neighbours off the endpoints.</param>
    /// <param name="generationAttempts">Tries at a level that does not start solved.</param>
    /// <param name="randomRange">An int from min inclusive to max exclusive.</param>
    /// <param name="randomValue">A float in 0..1.</param>
    public PipePuzzleState(
        int columns,
        int rows,
        bool manualEndpoints,
        Vector2Int startCell,
        Vector2Int finishCell,
        float extraConnectionChance,
        int generationAttempts,
        Func<int, int, int> randomRange,
        Func<float> randomValue
    )
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentNullException.ThrowIfNull(randomRange);
        ArgumentNullException.ThrowIfNull(randomValue);
        // The size is stored before the endpoints are checked because the bounds test reads these
        // fields.
        _columns = columns;
        _rows = rows;
        if (manualEndpoints && (!IsInBounds(startCell) || !IsInBounds(finishCell)))
            throw new ArgumentOutOfRangeException(
                nameof(startCell),
                $"The endpoints {startCell} and {finishCell} must lie in the {columns} × {rows} grid."
            );
        _manualEndpoints = manualEndpoints;
        _manualStartCell = startCell;
        _manualFinishCell = finishCell;
        _extraConnectionChance = extraConnectionChance;
        _generationAttempts = generationAttempts;
        _randomRange = randomRange;
        _randomValue = randomValue;
        GenerateLevel();
        // Generation may end on a flood made for a trial turn that was then put back, so reach is
        // computed again from the final turns before the cell list is built.
        RefreshConnectedState();
        BuildCellStates();
    }

    public int Columns => _columns;

    public int Rows => _rows;

    /// <summary>Every cell, row by row from row 0, columns ascending; rebuilt after every change.</summary>
    public IReadOnlyList<PipePuzzleCellState> Cells => _cellStates;

    /// <summary>The generated run of cells from start to finish that the unturned pieces join.</summary>
    public IReadOnlyList<Vector2Int> SolutionPath => _path;

    public Vector2Int StartCell => _startCell;

    public Vector2Int FinishCell => _finishCell;

    /// <summary>True while the finish is joined to the start.</summary>
    public bool IsSolved => _connectedToStart.Length > 0 && _connectedToStart[GetIndex(_finishCell)];

    /// <summary>Turns the piece of a cell a quarter clockwise; false for the endpoints and for an index off the grid.</summary>
    public bool TryRotate(int index)
    {
        // The index test must come first: with 5 columns, index -1 would become cell (-1, 0),
        // which is no endpoint, and the array access below would throw.
        if (!IsValidIndex(index) || IsEndpoint(GetCell(index)))
            return false;
        // Turns stay in 0 to 3, so a fourth turn brings the piece back to 0.
        _currentRotations[index] = (_currentRotations[index] + 1) % 4;
        Refresh();
        return true;
    }

    /// <summary>Back to the scrambled turns this puzzle started with.</summary>
    public void Reset()
    {
        Array.Copy(_initialRotations, _currentRotations, _currentRotations.Length);
        Refresh();
    }

    public void Refresh()
    {
        RefreshConnectedState();
        BuildCellStates();
    }

    /// <summary>
    /// Inverse of the index-to-cell conversion: with 5 columns, (2, 3) gives 17, and 17 gives back
    /// (2, 3). Bounds are not checked here, and (5, 0) would give 5, which is really cell (0, 1),
    /// so neighbours must pass the bounds test first.
    /// </summary>
    public int GetIndex(Vector2Int cell) => cell.Y * _columns + cell.X;

    public Vector2Int GetCell(int index) => new(index % _columns, index / _columns);

    public bool IsValidIndex(int index) => index >= 0 && index < _columns * _rows;

    public bool IsEndpoint(Vector2Int cell) => cell == _startCell || cell == _finishCell;

    public bool IsInBounds(Vector2Int cell) => cell.X >= 0 && cell.X < _columns && cell.Y >= 0 && cell.Y < _rows;

    /// <summary>
    /// Up and Right (1 + 2 = 3) after one turn become Right and Down (2 + 4 = 6).
    /// </summary>
    private PipeConnectionMask CurrentConnections(int index) =>
        PipePuzzleUtility.RotateClockwise(_solvedConnections[index], _currentRotations[index]);

    private void GenerateLevel()
    {
        var count = _columns * _rows;
        _solvedConnections = new PipeConnectionMask[count];
        _initialRotations = new int[count];
        _currentRotations = new int[count];
        _connectedToStart = new bool[count];
        _visited = new bool[count];
        // A count of zero or less still gives one try with extra links.
        var attempts = Math.Max(1, _generationAttempts);
        for (var i = 0; i < attempts; i++)
            if (TryGenerateLevel(allowExtraConnections: true))
                return;
        // Reached when each earlier try failed. Without extra links fewer routes can join the
        // endpoints, so a single turned piece is likelier to break the path.
        TryGenerateLevel(allowExtraConnections: false);
    }

    private bool TryGenerateLevel(bool allowExtraConnections)
    {
        // Each try starts from empty masks because links are added with OR; leftovers from a
        // failed try would stay as openings.
        Array.Clear(_solvedConnections);
        Array.Clear(_initialRotations);
        Array.Clear(_currentRotations);
        Array.Clear(_connectedToStart);
        _path.Clear();
        ResolveEndpoints();
        if (!TryBuildPath())
            return false;
        for (var i = 1; i < _path.Count; i++)
            ConnectCells(_path[i - 1], _path[i]);
        if (allowExtraConnections)
            for (var y = 0; y < _rows; y++)
            for (var x = 0; x < _columns; x++)
            {
                TryAddExtraConnection(new Vector2Int(x, y), PipeConnectionMask.Right);
                TryAddExtraConnection(new Vector2Int(x, y), PipeConnectionMask.Up);
            }
        // Runs after the path and the extra links, so only cells that no link touched are given a
        // random piece.
        for (var i = 0; i < _solvedConnections.Length; i++)
            if (_solvedConnections[i] == PipeConnectionMask.None)
                _solvedConnections[i] = GetRandomPipeMask();
        RandomizeRotations();
        return EnsureUnsolvedStartState();
    }

    private void ResolveEndpoints()
    {
        if (_manualEndpoints)
        {
            _startCell = _manualStartCell;
            _finishCell = _manualFinishCell;
        }
        else
        {
            _startCell = GetRandomEdgeCell();
            _finishCell = GetRandomDifferentEdgeCell(_startCell);
        }
        // Covers given endpoints that coincide: the start stays and the finish moves to the
        // farthest edge cell.
        if (_finishCell == _startCell)
            _finishCell = GetFarthestCell(_startCell);
    }

    private Vector2Int GetRandomEdgeCell()
    {
        // Sides 0 to 3 are bottom, right, top and left. A corner lies on two sides and can be
        // drawn through either.
        var side = _randomRange(0, 4);
        return side switch
        {
            0 => new Vector2Int(_randomRange(0, _columns), 0),
            1 => new Vector2Int(_columns - 1, _randomRange(0, _rows)),
            2 => new Vector2Int(_randomRange(0, _columns), _rows - 1),
            _ => new Vector2Int(0, _randomRange(0, _rows)),
        };
    }

    private Vector2Int GetRandomDifferentEdgeCell(Vector2Int start)
    {
        // Keeps the finish away from the start in proportion to the grid: 5 × 4 asks for (5 + 4) /
        // 3 = 3 steps, and tiny grids for at least 1.
        var minimumDistance = Math.Max(1, (_columns + _rows) / 3);
        for (var i = 0; i < DifferentEdgeTries; i++)
        {
            var cell = GetRandomEdgeCell();
            if (cell != start && Distance(cell, start) >= minimumDistance)
                return cell;
        }
        return GetFarthestCell(start);
    }

    private Vector2Int GetFarthestCell(Vector2Int start)
    {
        var best = new Vector2Int(0, 0);
        var bestDistance = -1;
        for (var y = 0; y < _rows; y++)
        for (var x = 0; x < _columns; x++)
        {
            var onEdge = y == 0 || x == 0 || x == _columns - 1 || y == _rows - 1;
            var cell = new Vector2Int(x, y);
            // The strict comparison keeps the first of equals in row order: in a 3 × 3 grid with
            // the start at (1, 0), both (0, 2) and (2, 2) are 3 steps away and (0, 2) wins.
            if (onEdge && Distance(cell, start) > bestDistance)
            {
                best = cell;
                bestDistance = Distance(cell, start);
            }
        }
        return best;
    }

    private static int Distance(Vector2Int a, Vector2Int b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    private bool TryBuildPath()
    {
        Array.Clear(_visited);
        return TryVisitPathCell(_startCell);
    }

    /// <summary>
    /// Depth-first search that extends the path by one cell per call. On success the path is left
    /// standing, start first and finish last; the recursion can go as deep as the grid has cells.
    /// </summary>
    private bool TryVisitPathCell(Vector2Int cell)
    {
        var index = GetIndex(cell);
        _visited[index] = true;
        _path.Add(cell);
        if (cell == _finishCell)
            return true;
        // A shuffle of its own for each cell: the caller's order must survive the calls below.
        Span<PipeConnectionMask> directions = stackalloc PipeConnectionMask[4];
        GetShuffledDirections(directions);
        foreach (var direction in directions)
        {
            var offset = PipePuzzleUtility.ToOffset(direction);
            var next = new Vector2Int(cell.X + offset.X, cell.Y + offset.Y);
            if (IsInBounds(next) && !_visited[GetIndex(next)] && TryVisitPathCell(next))
                return true;
        }
        // Dead end: the cell leaves the path and is unmarked, so that another route may still pass
        // through it.
        _path.RemoveAt(_path.Count - 1);
        _visited[index] = false;
        return false;
    }

    private void GetShuffledDirections(Span<PipeConnectionMask> directions)
    {
        PipePuzzleUtility.Directions.CopyTo(directions);
        for (var i = 0; i < 4; i++)
        {
            // Drawing from i upwards leaves the places already settled alone. The last round can
            // only pick 3 but still draws, so each shuffle uses four draws.
            var j = _randomRange(i, 4);
            (directions[i], directions[j]) = (directions[j], directions[i]);
        }
    }

    private void ConnectCells(Vector2Int a, Vector2Int b)
    {
        var direction = PipePuzzleUtility.FromDelta(new Vector2Int(b.X - a.X, b.Y - a.Y));
        if (direction == PipeConnectionMask.None)
            return;
        // Both sides of the link are opened, since water needs two facing openings. From (1, 1) to
        // (1, 2) the first cell gains Up and the second Down; OR keeps openings from earlier
        // links.
        _solvedConnections[GetIndex(a)] |= direction;
        _solvedConnections[GetIndex(b)] |= PipePuzzleUtility.Opposite(direction);
    }

    private void TryAddExtraConnection(Vector2Int cell, PipeConnectionMask direction)
    {
        // Drawn before the bounds and endpoint tests, so the number of draws does not depend on
        // where the cell lies. Trying just Right and Up offers each neighbouring pair once.
        var value = _randomValue();
        if (value > _extraConnectionChance)
            return;
        var offset = PipePuzzleUtility.ToOffset(direction);
        var neighbour = new Vector2Int(cell.X + offset.X, cell.Y + offset.Y);
        // Endpoints cannot be turned, so they keep only the opening that the path gave them.
        if (!IsInBounds(neighbour) || IsEndpoint(cell) || IsEndpoint(neighbour))
            return;
        ConnectCells(cell, neighbour);
    }

    private PipeConnectionMask GetRandomPipeMask()
    {
        var shape = _randomRange(0, 4) switch
        {
            0 => PipeConnectionMask.Up,
            1 => PipeConnectionMask.Up | PipeConnectionMask.Down,
            2 => PipeConnectionMask.Up | PipeConnectionMask.Right,
            _ => PipeConnectionMask.Up | PipeConnectionMask.Right | PipeConnectionMask.Down,
        };
        return PipePuzzleUtility.RotateClockwise(shape, _randomRange(0, 4));
    }

    private void RandomizeRotations()
    {
        for (var i = 0; i < _currentRotations.Length; i++)
        {
            // Endpoints stay at 0, facing the path, because the player could never turn them back;
            // no draw is spent on them.
            var turns = IsEndpoint(GetCell(i)) ? 0 : _randomRange(0, 4);
            _initialRotations[i] = turns;
            _currentRotations[i] = turns;
        }
    }

    /// <summary>
    /// If the scramble happens to be solved, turns one path piece at a time until the finish is cut
    /// off. False means no single turn did it, and the caller tries another level.
    /// </summary>
    private bool EnsureUnsolvedStartState()
    {
        RefreshConnectedState();
        if (!IsSolved)
            return true;
        foreach (var cell in _path)
        {
            var index = GetIndex(cell);
            // A piece open on all four sides looks the same at every turn, so turning it cannot
            // break anything.
            if (IsEndpoint(cell) || PipePuzzleUtility.Count(_solvedConnections[index]) == 4)
                continue;
            var original = _currentRotations[index];
            for (var step = 1; step <= 3; step++)
            {
                SetRotation(index, (original + step) % 4);
                RefreshConnectedState();
                if (!IsSolved)
                    return true;
            }
            // Put back before the next piece is tried, so that at most one piece differs from the
            // scramble.
            SetRotation(index, original);
        }
        return false;
    }

    /// <summary>
    /// Writes both arrays so that a reset returns to the unsolved start, not to the solved
    /// scramble.
    /// </summary>
    private void SetRotation(int index, int turns)
    {
        _currentRotations[index] = turns;
        _initialRotations[index] = turns;
    }

    /// <summary>
    /// Breadth-first flood from the start, which counts as reached even with no open link.
    /// </summary>
    private void RefreshConnectedState()
    {
        Array.Clear(_connectedToStart);
        _connectedQueue.Clear();
        var start = GetIndex(_startCell);
        _connectedToStart[start] = true;
        _connectedQueue.Enqueue(start);
        while (_connectedQueue.TryDequeue(out var index))
        {
            var openings = CurrentConnections(index);
            var cell = GetCell(index);
            foreach (var direction in PipePuzzleUtility.Directions)
            {
                if ((openings & direction) == 0)
                    continue;
                var offset = PipePuzzleUtility.ToOffset(direction);
                var next = new Vector2Int(cell.X + offset.X, cell.Y + offset.Y);
                if (!IsInBounds(next))
                    continue;
                var nextIndex = GetIndex(next);
                if (
                    _connectedToStart[nextIndex]
                    || (CurrentConnections(nextIndex) & PipePuzzleUtility.Opposite(direction)) == 0
                )
                    continue;
                // Marked when queued rather than when taken out, so a cell with several reached
                // neighbours enters the queue once.
                _connectedToStart[nextIndex] = true;
                _connectedQueue.Enqueue(nextIndex);
            }
        }
    }

    private void BuildCellStates()
    {
        // The same list is refilled, so a caller that keeps it sees the new state, but must not be
        // looping over it while a piece is turned.
        _cellStates.Clear();
        for (var y = 0; y < _rows; y++)
        for (var x = 0; x < _columns; x++)
        {
            var cell = new Vector2Int(x, y);
            var index = GetIndex(cell);
            _cellStates.Add(
                new PipePuzzleCellState(
                    index,
                    cell,
                    CurrentConnections(index),
                    _connectedToStart[index],
                    cell == _startCell,
                    cell == _finishCell
                )
            );
        }
    }
}
