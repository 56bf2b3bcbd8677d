/*
 * Exercises the floor tile puzzle by calling the tiles' trigger callbacks directly and ticking the
 * system by hand, with no physics step. A puzzle is built from plates, started with StartRun, and
 * judged by the run's Result, which is null while it is open and then Succeeded or Cancelled. The
 * helpers share one world, system and player collider, and xUnit creates the class anew for each
 * test, so no progress carries over.
 */
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.FloorTiles;
using CodeBase.Player.Body;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features;

public sealed class FloorTileTests : IDisposable
{
    /// <summary>
    /// Half a second per tick: in these tests two ticks (1 s) leave a tile unsolved and four (2 s)
    /// solve it.
    /// </summary>
    private const float Tick = 0.5f;
    private readonly World _world = new(3);
    private readonly TileSequenceSystem _system = new();
    private readonly Collider _player;

    public FloorTileTests()
    {
        var body = new SceneObject(_world, "Player") { Tag = FloorTile.PlayerTag };
        _player = body.AddComponent<BoxCollider>();
    }

    public void Dispose() => _world.Dispose();

    private FloorTileComponent Puzzle(int count, bool ordered = true, bool heavy = false, bool specific = false)
    {
        var holder = new SceneObject(_world, "Tiles");
        // The holder and the plates stay inactive until their fields and the tile list are filled,
        // so activation finds them complete.
        holder.SetActive(false);
        var puzzle = holder.AddComponent<FloorTileComponent>();
        puzzle.requireOrder = ordered;
        puzzle.activationTarget = heavy ? FloorTileActivationTarget.HeavyCarryItem : FloorTileActivationTarget.Player;
        puzzle.requireSpecificHeavyItemPlacement = specific;
        for (var i = 0; i < count; i++)
        {
            var plate = new SceneObject(_world, $"Tile{i}");
            plate.SetActive(false);
            var renderer = plate.AddComponent<MeshRenderer>();
            renderer.Material = new Material();
            var tile = plate.AddComponent<FloorTile>();
            tile.targetRenderer = renderer;
            plate.SetActive(true);
            puzzle.tiles.Add(tile);
        }
        holder.SetActive(true);
        return puzzle;
    }

    /// <summary>
    /// The index is a place in the hidden order, which can differ from the tile's place in the
    /// puzzle's list.
    /// </summary>
    private static FloorTile Tile(FloorTileComponent puzzle, int orderIndex) => puzzle.Sequence[orderIndex]!;

    private void Stand(FloorTile tile) => tile.OnTriggerEnter(null!, _player);

    private void Leave(FloorTile tile) => tile.OnTriggerExit(null!, _player);

    private void Ticks(int count)
    {
        for (var i = 0; i < count; i++)
            _system.Tick(Tick);
    }

    private HeavyCarryItem Crate(string name)
    {
        var crate = new SceneObject(_world, name).AddComponent<HeavyCarryItem>();
        crate.Object.AddComponent<BoxCollider>();
        return crate;
    }

    private static void Rest(FloorTile tile, HeavyCarryItem crate) =>
        tile.OnTriggerEnter(null!, crate.GetComponent<Collider>()!);

    [Fact]
    public void Ordered_tiles_are_solved_in_the_hidden_order_and_a_wrong_unsolved_tile_restarts_the_sequence()
    {
        var puzzle = Puzzle(3);
        var run = _system.StartRun(puzzle)!;
        var first = Tile(puzzle, 0);
        var second = Tile(puzzle, 1);
        var third = Tile(puzzle, 2);

        Stand(first);
        Ticks(2);
        Leave(first);
        // A single tick off the tile wipes the second already held, so the hold has to be
        // unbroken.
        Ticks(1);
        Assert.Equal(0f, first.Progress);
        Stand(first);
        Ticks(4);
        Assert.True(first.IsSolved);
        Assert.Equal(1, _system.CurrentIndex);
        // Standing on after the solve must not push the index past 1.
        Ticks(2);
        Assert.Equal(1, _system.CurrentIndex);

        Leave(first);
        // The index is 1, so the second tile is due. The third is wrong and unsolved, which sends
        // the index back to 0 and takes the first tile's solved state and glow with it.
        Stand(third);
        Ticks(1);
        Assert.Equal(0, _system.CurrentIndex);
        Assert.False(first.IsSolved);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), first.Glow);

        Leave(third);
        foreach (var tile in new[] { first, second, third })
        {
            Stand(tile);
            Ticks(4);
            Leave(tile);
        }
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.True(puzzle.IsCompleted);
        Assert.All(puzzle.Tiles, tile => Assert.Equal(new Rgba(0f, 1f, 0f, 1f), tile!.Glow));
    }

    [Fact]
    public void Unordered_tiles_stay_lit_once_held_and_a_cancelled_run_puts_every_tile_back()
    {
        var puzzle = Puzzle(2, ordered: false);
        var run = _system.StartRun(puzzle)!;
        var (a, b) = (puzzle.Tiles[0]!, puzzle.Tiles[1]!);
        // The second tile of the list goes first, since order is not required here, and it stays
        // solved after the player leaves.
        Stand(b);
        Ticks(4);
        Leave(b);
        Ticks(1);
        Assert.True(b.IsSolved);
        // One second on the other tile leaves it half done, so the run is still open when it is
        // stopped.
        Stand(a);
        Ticks(2);
        Assert.Null(run.Result);
        _system.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.All(puzzle.Tiles, tile => Assert.Equal(0f, tile!.Progress));

        var again = _system.StartRun(puzzle)!;
        // The player has not left this tile since the cancelled run, so it is solved in the new
        // run without another enter call.
        Ticks(4);
        Stand(b);
        Ticks(4);
        Assert.Equal(FeatureRunResult.Succeeded, again.Result);
        Assert.True(a.IsSolved && b.IsSolved);
    }

    [Fact]
    public void A_specific_placement_counts_only_the_expected_load_and_unsolves_when_it_is_taken_away()
    {
        var puzzle = Puzzle(2, ordered: false, heavy: true, specific: true);
        var (a, b) = (puzzle.Tiles[0]!, puzzle.Tiles[1]!);
        var (left, right) = (Crate("Left"), Crate("Right"));
        a.expectedHeavyItem = left;
        b.expectedHeavyItem = right;
        var run = _system.StartRun(puzzle)!;
        // The first tile expects the left crate. Neither the right crate nor the player counts
        // there, while the same right crate does solve the second tile.
        Rest(a, right);
        Stand(a);
        Rest(b, right);
        Ticks(4);
        Assert.False(a.IsSolved);
        Assert.True(b.IsSolved);
        // Unlike the player's tiles in the unordered puzzle, a specific placement is lost by the
        // next tick once its load goes.
        b.OnTriggerExit(null!, right.GetComponent<Collider>()!);
        Ticks(1);
        Assert.False(b.IsSolved);
        Rest(b, right);
        Rest(a, left);
        // Both tiles start again from nothing: after 1 s the run is open, after 2 s it succeeds.
        // The wrong crate still resting on the first tile does not hold it back.
        Ticks(2);
        Assert.Null(run.Result);
        Ticks(2);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
    }

    [Fact]
    public void The_order_is_drawn_once_per_load_an_empty_puzzle_never_completes_and_a_load_counts_once_per_contact()
    {
        var puzzle = Puzzle(4);
        var order = puzzle.Sequence.ToArray();
        // A second run on the same puzzle must find the order unchanged, so the draw belongs to
        // the puzzle and not to the run.
        _system.StartRun(puzzle)!.Dispose();
        _system.StartRun(puzzle);
        Assert.Equal(order, puzzle.Sequence);
        Assert.Equal(puzzle.Tiles.ToHashSet(), puzzle.Sequence.ToHashSet());

        var empty = Puzzle(0, ordered: false);
        var run = _system.StartRun(empty)!;
        // With no tiles, a plain test that all are solved would be true at once, so five seconds
        // must pass without a result.
        Ticks(10);
        Assert.Null(run.Result);

        var tile = puzzle.Tiles[0]!;
        var crate = Crate("Crate");
        var entered = 0;
        tile.OnEnter += () => entered++;
        // Two enters without an exit raise the event once but count two contacts. The first exit
        // leaves one, so the crate is still found, and the second leaves none.
        Rest(tile, crate);
        Rest(tile, crate);
        Assert.Equal(1, entered);
        tile.OnTriggerExit(null!, crate.GetComponent<Collider>()!);
        Assert.True(tile.TryGetHeavyItem(false, out _));
        tile.OnTriggerExit(null!, crate.GetComponent<Collider>()!);
        Assert.False(tile.TryGetHeavyItem(false, out _));
    }
}
