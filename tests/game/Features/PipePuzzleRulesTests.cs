/*
 * Checks the pipe puzzle's rules: mask arithmetic, level generation, turning, reset and the solved
 * test. Most tests build a level through Generate, which feeds the state two random functions from
 * one seed, then turn pieces with TryRotate and read Cells and IsSolved back. Two tests pass their
 * own draw functions instead, to record or count what generation asks for. Cells are numbered
 * along the rows from (0, 0), so in a grid of three columns index 8 is (2, 2), and Up leads to the
 * higher Y.
 */
using CodeBase.GameplayFeatures.Rules;
using Rimehall.Engine.Maths;

namespace Rimehall.Game.Tests.Features;

public sealed class PipePuzzleRulesTests
{
    /// <summary>
    /// Openings are flags, so a piece is an OR of sides: Up | Down is a straight. As constants,
    /// these short names can stand in the attribute arguments below.
    /// </summary>
    private const PipeConnectionMask Up = PipeConnectionMask.Up;
    private const PipeConnectionMask Right = PipeConnectionMask.Right;
    private const PipeConnectionMask Down = PipeConnectionMask.Down;
    private const PipeConnectionMask Left = PipeConnectionMask.Left;

    /// <summary>
    /// Callers that set manual also pass both endpoints, since both default to (0, 0).
    /// </summary>
    private static PipePuzzleState Generate(
        int seed,
        int columns = 3,
        int rows = 3,
        float extra = 0.15f,
        bool manual = false,
        Vector2Int start = default,
        Vector2Int finish = default,
        int attempts = 32
    )
    {
        // A generator of its own per call makes the level depend on the arguments alone, so a
        // failing seed can be replayed.
        var random = new Random(seed);
        return new PipePuzzleState(
            columns,
            rows,
            manual,
            start,
            finish,
            extra,
            attempts,
            (min, max) => random.Next(min, max),
            () => (float)random.NextDouble()
        );
    }

    /// <summary>
    /// One step is a quarter turn, and steps wrap at four in both directions: -1 and 3 both take Up
    /// | Right | Down to Left | Up | Right. A straight looks the same after any even count, hence
    /// the rows with 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(Up, 1, Right)]
    [InlineData(Up | Right, 1, Right | Down)]
    [InlineData(Left, 1, Up)]
    [InlineData(Up | Right | Down, -1, Left | Up | Right)]
    [InlineData(Up | Right | Down, 3, Left | Up | Right)]
    [InlineData(Up | Down, 4, Up | Down)]
    [InlineData(Up | Down, 6, Up | Down)]
    [InlineData(Up | Right | Down | Left, 1, Up | Right | Down | Left)]
    public void A_turn_moves_every_opening_a_side_clockwise(
        PipeConnectionMask mask,
        int steps,
        PipeConnectionMask turned
    )
    {
        Assert.Equal(turned, PipePuzzleUtility.RotateClockwise(mask, steps));
    }

    /// <summary>
    /// The last two rows hold no side and two sides at once; both must give None and a zero offset.
    /// </summary>
    [Theory]
    [InlineData(Up, Down, 0, 1)]
    [InlineData(Right, Left, 1, 0)]
    [InlineData(Down, Up, 0, -1)]
    [InlineData(Left, Right, -1, 0)]
    [InlineData(PipeConnectionMask.None, PipeConnectionMask.None, 0, 0)]
    [InlineData(Up | Right, PipeConnectionMask.None, 0, 0)]
    public void A_side_has_one_opposite_and_one_unit_step_and_anything_else_has_neither(
        PipeConnectionMask side,
        PipeConnectionMask opposite,
        int dx,
        int dy
    )
    {
        Assert.Equal(opposite, PipePuzzleUtility.Opposite(side));
        Assert.Equal(new Vector2Int(dx, dy), PipePuzzleUtility.ToOffset(side));
        // Only a single side can be recovered from its offset; None and mixed masks share the
        // offset (0, 0), so they are left out of the round trip.
        if (side != PipeConnectionMask.None && opposite != PipeConnectionMask.None)
            Assert.Equal(side, PipePuzzleUtility.FromDelta(new Vector2Int(dx, dy)));
        // A diagonal step belongs to no side.
        Assert.Equal(PipeConnectionMask.None, PipePuzzleUtility.FromDelta(new Vector2Int(1, 1)));
    }

    // Every seed of each size and link chance must give a grid that a player can solve by turning pieces alone.
    [Theory]
    [InlineData(3, 3, 0.15f, 0, 200)]
    [InlineData(3, 3, 1f, 200, 100)]
    [InlineData(4, 4, 0.15f, 300, 150)]
    [InlineData(5, 5, 0.15f, 450, 150)]
    [InlineData(5, 5, 0f, 600, 50)]
    [InlineData(5, 3, 0.3f, 650, 100)]
    [InlineData(1, 4, 0.15f, 750, 50)]
    [InlineData(2, 2, 0.15f, 800, 50)]
    public void Generated_grids_start_unsolved_and_turning_pieces_alone_solves_them(
        int columns,
        int rows,
        float extra,
        int firstSeed,
        int seeds
    )
    {
        // The rows use adjoining seed ranges, 0 to 199, then 200 to 299 and so on up to 849, so no
        // seed is tried twice.
        for (var seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            var state = Generate(seed, columns, rows, extra);
            Assert.False(state.IsSolved, $"seed {seed} starts solved");
            // Maps a cell's index to the number of clockwise turns it needs; cells that already
            // fit may be absent.
            var turns = new Dictionary<int, int>();
            Assert.True(PipePuzzleSolver.TrySolve(state.Cells, state.Columns, turns), $"seed {seed} has no solution");
            // The solution is played through TryRotate, which refuses the endpoints, so an answer
            // that relied on turning one would fail here.
            foreach (var (index, count) in turns)
                for (var i = 0; i < count; i++)
                    Assert.True(state.TryRotate(index));
            Assert.True(state.IsSolved, $"seed {seed} is not solved by its solution");
        }
    }

    [Fact]
    public void The_same_random_draws_give_the_same_level_and_reset_gives_back_the_first_cells()
    {
        var first = Generate(42, 4, 4);
        var again = Generate(42, 4, 4);
        Assert.Equal(first.Cells, again.Cells);
        // This copy of the list is what the reset is measured against. It works only while a turn
        // replaces a cell's value rather than altering a shared object.
        var shown = first.Cells.ToArray();
        var turnable = shown.Where(c => !c.IsStart && !c.IsFinish).Select(c => c.Index).ToArray();
        foreach (var index in turnable.Take(5))
            first.TryRotate(index);
        // The first cell gets a second turn, so the reset has to undo more than one turn of a
        // piece.
        first.TryRotate(turnable[0]);
        Assert.NotEqual(shown, first.Cells);
        first.Reset();
        Assert.Equal(shown, first.Cells);
    }

    [Fact]
    public void The_endpoints_the_border_and_indices_off_the_grid_refuse_a_turn()
    {
        // Nine cells have indices 0 to 8: 0 and 8 are the endpoints, while -1 and 9 lie just
        // outside.
        var state = Generate(7, 3, 3, manual: true, start: new Vector2Int(0, 0), finish: new Vector2Int(2, 2));
        var before = state.Cells.ToArray();
        Assert.Equal(new Vector2Int(0, 0), state.StartCell);
        Assert.Equal(new Vector2Int(2, 2), state.FinishCell);
        foreach (var index in new[] { 0, 8, -1, 9 })
            Assert.False(state.TryRotate(index));
        Assert.Equal(before, state.Cells);
        Assert.True(state.Cells[0].IsStart);
        Assert.True(state.Cells[8].IsFinish);
        Assert.True(state.Cells[0].ConnectedToStart);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void A_grid_too_small_to_scramble_falls_back_to_a_level_that_may_start_solved(int columns, int rows)
    {
        // With one or two cells all of them are endpoints, which refuse turns, so nothing can be
        // scrambled and the level is solved from the start.
        var state = Generate(3, columns, rows);
        Assert.Equal(columns * rows, state.Cells.Count);
        Assert.True(state.IsSolved);
        if (columns * rows == 1)
            Assert.Equal(state.StartCell, state.FinishCell);
        else
            Assert.NotEqual(state.StartCell, state.FinishCell);
    }

    [Fact]
    public void The_same_manual_start_and_finish_puts_the_finish_on_the_farthest_edge_cell()
    {
        // From (1, 0) in a 4 by 3 grid, (3, 2) is two columns and two rows away, while the other
        // far corner, (0, 2), is only one column and two rows away.
        var state = Generate(5, 4, 3, manual: true, start: new Vector2Int(1, 0), finish: new Vector2Int(1, 0));
        Assert.Equal(new Vector2Int(3, 2), state.FinishCell);
    }

    [Theory]
    [InlineData(0, 3, false, 0, 0)]
    [InlineData(3, 0, false, 0, 0)]
    [InlineData(3, 3, true, 3, 0)]
    [InlineData(3, 3, true, 0, -1)]
    public void An_empty_grid_or_manual_endpoints_off_the_grid_are_refused_at_once(
        int columns,
        int rows,
        bool manual,
        int x,
        int y
    )
    {
        // The first two rows fail on size alone, as manual is off. In the others the finish is
        // valid and only the start is outside: X 3 is one past the last column, Y -1 one below the
        // first row.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Generate(1, columns, rows, manual: manual, start: new Vector2Int(x, y), finish: new Vector2Int(0, 0))
        );
    }

    // The order of draws is a rule: the same two functions must make the same level everywhere.
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "r0,4 r0,1 ")]
    public void Generation_draws_its_random_values_in_a_fixed_order(bool manual, string edgeCell)
    {
        var draws = new List<string>();
        var state = new PipePuzzleState(
            1,
            3,
            manual,
            new Vector2Int(0, 0),
            new Vector2Int(0, 2),
            0f,
            1,
            (min, max) =>
            {
                // Logs the range asked for, not the result. Returning the minimum makes the
                // outcome predictable.
                draws.Add($"r{min},{max}");
                return min;
            },
            () =>
            {
                draws.Add("v");
                // With a link chance of zero this value opens no extra link, yet the draw is still
                // logged.
                return 0.5f;
            }
        );
        // Random endpoints: the start, then 24 edge cells that all equal it, so the finish is the farthest one.
        var endpoints = string.Concat(Enumerable.Repeat(edgeCell, manual ? 0 : 25));
        var shuffle = "r0,4 r1,4 r2,4 r3,4 ";
        // After the endpoints come two shuffles of four, then six chance values, two for each of
        // the three cells, then one turn for the middle piece, the only one that can turn.
        var expected = endpoints + shuffle + shuffle + "v v v v v v r0,4";
        Assert.Equal(expected, string.Join(' ', draws));
        Assert.Equal((new Vector2Int(0, 0), new Vector2Int(0, 2)), (state.StartCell, state.FinishCell));
        // The straight between them drew no turn, so the unsolved start turned it once.
        Assert.Equal(Left | Right, state.Cells[1].Connections);
        Assert.False(state.IsSolved);
    }

    [Fact]
    public void A_link_chance_of_zero_still_draws_one_value_for_each_cell_and_side()
    {
        var values = 0;
        var random = new Random(9);
        _ = new PipePuzzleState(
            3,
            3,
            true,
            new Vector2Int(0, 0),
            new Vector2Int(2, 2),
            0f,
            1,
            (min, max) => random.Next(min, max),
            () =>
            {
                values++;
                return 0.5f;
            }
        );
        // Nine cells with two draws each make 18 per round. Whole repeats pass, a partial round
        // fails, and the lower bound rules out zero, which also divides evenly.
        Assert.True(values >= 18 && values % 18 == 0, $"{values} values drawn");
    }

    [Fact]
    public void Connection_needs_matching_openings_on_both_sides()
    {
        // A straight from the start up to the finish, with nothing else: scrambled, then turned back to connect.
        var state = Generate(11, 1, 3, manual: true, start: new Vector2Int(0, 0), finish: new Vector2Int(0, 2));
        Assert.Equal(Up, state.Cells[0].Connections);
        Assert.Equal(Down, state.Cells[2].Connections);
        Assert.False(state.IsSolved);
        // Four turns bring a piece full circle, so if any position of the middle piece solves the
        // level, the loop meets it.
        for (var i = 0; i < 4 && !state.IsSolved; i++)
        {
            // While the middle piece lies across the column, the finish must not count as reached,
            // though its own opening faces the right way.
            Assert.False(state.Cells[2].ConnectedToStart);
            state.TryRotate(1);
        }
        Assert.True(state.IsSolved);
        Assert.Equal(Up | Down, state.Cells[1].Connections);
        Assert.All(state.Cells, c => Assert.True(c.ConnectedToStart));
    }
}
