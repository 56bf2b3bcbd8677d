/*
 * Plays the pipe puzzle through PipePuzzleSystem and the view it loads, from starting a run to
 * winning, resetting, stopping or disposing. Load has to run before a puzzle can start; it also
 * gives the loaded view the grid, sprites and cell template that the tests need. Puzzle makes the
 * component that sets the grid's size, and ClickCell presses a cell's button as a player would.
 * Tests then compare the system's State, which holds the cells, with the segments on show and the
 * result of the run.
 */
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Pipes;
using CodeBase.GameplayFeatures.Rules;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features;

public sealed class PipePuzzleFeatureTests : IDisposable
{
    private readonly World _world = new(seed: 5);
    private readonly FeatureAssets _assets;
    private readonly PipePuzzleSystem _system;

    public PipePuzzleFeatureTests()
    {
        _assets = new FeatureAssets(_world);
        _system = new PipePuzzleSystem(_assets);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looks the view up among the assets made so far, so it can be used only after Load.
    /// </summary>
    private PipePuzzleView View => (PipePuzzleView)_assets.Made[PipePuzzleSystem.ViewKey];

    private void Load(bool withCells = true)
    {
        Settled.Done(_system.LoadAsync(CancellationToken.None));
        var view = View;
        view.gridRoot = Child(view.Object, "Grid").AddComponent<UiRect>();
        view.gridLayout = view.gridRoot.Object.AddComponent<GridLayout>();
        // Just two sprites are supplied, the outer straight and the inner corner, so a test can
        // tell from the texture name which shape and which layer the cell view chose.
        view.outerStraightSprite = new Texture2D(4, 4, "straight-outer");
        view.innerCornerSprite = new Texture2D(4, 4, "corner-inner");
        // Without this the view has no template to copy cells from, which is the case one test
        // sets up on purpose.
        if (withCells)
            view.segmentPrefab = CellTemplate(view.Object);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    private static PipePuzzleSegmentView CellTemplate(SceneObject parent)
    {
        var cell = Child(parent, "Cell");
        // The template stays off so that it does not appear as a cell of its own.
        cell.SetActive(false);
        cell.AddComponent<UiRect>();
        var segment = cell.AddComponent<PipePuzzleSegmentView>();
        segment.button = cell.AddComponent<Button>();
        // The two pipe images hang under their own root, apart from the markers, so the pipe can
        // turn while the markers stay upright.
        segment.pipeRoot = Child(cell, "Pipe").AddComponent<UiRect>();
        segment.outerPipeImage = Child(segment.pipeRoot.Object, "Outer").AddComponent<Image>();
        segment.innerPipeImage = Child(segment.pipeRoot.Object, "Inner").AddComponent<Image>();
        segment.startMarker = Child(cell, "Start");
        segment.finishMarker = Child(cell, "Finish");
        return segment;
    }

    private PipePuzzleComponent Puzzle(int columns = 3, int rows = 3)
    {
        var puzzle = new SceneObject(_world, "Pipes").AddComponent<PipePuzzleComponent>();
        puzzle.columns = columns;
        puzzle.rows = rows;
        return puzzle;
    }

    /// <summary>
    /// A segment's place in the view is also its cell's index in the state, so indexes from the
    /// state or the solver can be used here directly.
    /// </summary>
    private void ClickCell(int index) => View.Segments[index].Button!.Click();

    [Fact]
    public void A_run_shows_a_fresh_grid_turns_pieces_on_clicks_and_wins_once_the_finish_is_reached()
    {
        Load();
        var puzzle = Puzzle(4, 3);
        var events = new List<string>();
        puzzle.generatedEvent.AddListener(() => events.Add("generated"));
        puzzle.rotateEvent.AddListener(() => events.Add("rotated"));
        // Records whether the view is still up at the moment the event fires, which proves that
        // the panel is closed before completion is announced.
        puzzle.completeEvent.AddListener(() => events.Add(View.Object.ActiveSelf ? "shown" : "hidden"));
        puzzle.OnCompleted += p => events.Add(p.IsCompleted ? "completed" : "not completed");
        var run = _system.StartRun(puzzle)!;
        Assert.True(View.Object.ActiveSelf);
        Assert.Equal(GridCorner.LowerLeft, View.gridLayout!.StartCorner);
        Assert.Equal(4, View.gridLayout.Columns);
        Assert.Equal(12, View.Segments.Count(s => s.Object.ActiveSelf));
        Assert.Equal(["generated"], events);
        var state = _system.State!;
        var start = state.GetIndex(state.StartCell);
        // The start piece cannot be turned. Its click must add no "rotated" entry, so the event
        // list is still the same afterwards.
        ClickCell(start);
        Assert.False(View.Segments[start].Button!.Interactable);
        Assert.Equal(["generated"], events);
        // The solver fills this with a number of turns for each cell index, and each turn is
        // played as one click.
        var solution = new Dictionary<int, int>();
        Assert.True(PipePuzzleSolver.TrySolve(state.Cells, state.Columns, solution));
        foreach (var (index, turns) in solution)
            for (var i = 0; i < turns; i++)
                ClickCell(index);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        // The number of "rotated" entries depends on the grid drawn, so just the last two events
        // are compared.
        Assert.Equal(["hidden", "completed"], events.Skip(events.Count - 2));
        Assert.True(puzzle.IsCompleted);
        Assert.False(View.Object.ActiveSelf);
        Assert.All(View.Segments, s => Assert.False(s.Button!.Interactable));
    }

    [Fact]
    public void Reset_gives_back_the_grid_first_shown_a_new_start_makes_another_and_stale_clicks_do_nothing()
    {
        Load();
        var puzzle = Puzzle(5, 5);
        var resets = 0;
        puzzle.resetEvent.AddListener(() => resets++);
        var first = _system.StartRun(puzzle)!;
        var state = _system.State!;
        // A copy is taken because clicks change the state's cells, and the comparison needs them
        // as they were first shown.
        var shown = state.Cells.ToArray();
        // Start and finish are passed over, as the test needs a piece that a click really turns;
        // the next check confirms that it did.
        var turnable = shown.First(c => !c.IsStart && !c.IsFinish).Index;
        ClickCell(turnable);
        Assert.NotEqual(shown, state.Cells);
        _system.ResetPuzzle();
        Assert.Equal(1, resets);
        Assert.Equal(shown, state.Cells);

        var second = _system.StartRun(puzzle)!;
        Assert.Equal(FeatureRunResult.Cancelled, first.Result);
        Assert.NotSame(state, _system.State);
        Assert.NotEqual(shown, _system.State!.Cells);
        _system.Stop();
        Assert.Equal(FeatureRunResult.Cancelled, second.Result);
        // The state can still be read after Stop, which lets the test show that a late click
        // leaves the stopped grid alone.
        var after = _system.State!.Cells.ToArray();
        ClickCell(turnable);
        Assert.Equal(after, _system.State.Cells);
    }

    [Fact]
    public void The_cell_view_picks_the_shape_and_turns_it_clockwise_and_tints_only_what_water_reaches()
    {
        Load();
        _system.StartRun(Puzzle());
        var cell = View.Segments[4];
        // The state is set by hand on the middle cell of the 3 by 3 grid, so the result does not
        // hang on the puzzle drawn. Left and right make a straight pipe, a quarter turn clockwise
        // from one that runs up and down.
        cell.SetState(
            new PipePuzzleCellState(
                4,
                new Vector2Int(1, 1),
                PipeConnectionMask.Left | PipeConnectionMask.Right,
                true,
                false,
                false
            )
        );
        Assert.Equal("straight-outer", cell.outerPipeImage!.Texture);
        // No inner straight sprite was supplied, so the inner image is switched off rather than
        // shown without a picture.
        Assert.False(cell.innerPipeImage!.Enabled);
        Assert.Equal(-90f, TurnDegrees(cell), 3);
        cell.SetState(
            new PipePuzzleCellState(
                4,
                new Vector2Int(1, 1),
                PipeConnectionMask.Left | PipeConnectionMask.Up,
                false,
                true,
                false
            )
        );
        Assert.Equal("corner-inner", cell.innerPipeImage.Texture);
        Assert.Equal(new UiColor(1f, 1f, 1f, 1f), cell.innerPipeImage.Color);
        // Clockwise turns are negative. A corner at rest joins up and right; one turn gives right
        // and down, two give down and left, and the third gives left and up at -270.
        Assert.Equal(-270f, TurnDegrees(cell), 3);
        Assert.True(cell.startMarker!.ActiveSelf);
        Assert.False(cell.finishMarker!.ActiveSelf);
        Assert.False(cell.Button!.Interactable);
    }

    private static float TurnDegrees(PipePuzzleSegmentView cell)
    {
        var q = cell.pipeRoot!.Transform.LocalRotation;
        // Doubling the half angle gives between -360 and 360 degrees, and one turn can come out as
        // either 90 or -270. Taking 360 from positive results brings both to -270, so clockwise
        // turns compare directly.
        var degrees = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        return degrees > 0f ? degrees - 360f : degrees;
    }

    [Fact]
    public void The_solve_verb_clicks_no_more_once_the_panel_has_closed()
    {
        Load();
        InputDevices.Install(_world);
        _system.StartRun(Puzzle(5, 5));
        var plan = new Dictionary<int, int>();
        Assert.True(PipePuzzleSolver.TrySolve(_system.State!.Cells, 5, plan));
        // With a single click the verb could finish by itself, and the stop below would prove
        // nothing.
        Assert.True(plan.Values.Sum() > 1, "the grid needs more than one click");
        var language = PlayLanguage.CreateDefault();
        new PipePuzzlePlayVerbs().Register(language);
        var script = PlayScript.Parse("pipes.play", "pipes solve Panel", language);
        // The script addresses the panel by name, so the view must be called Panel before the line
        // runs.
        View.Object.Name = "Panel";
        var frames = script.Lines[0].Run(new PlayContext(new StillDriver(_world), "shots", _ => { })).GetEnumerator();
        // Each MoveNext plays one frame of the verb. Three frames show that it is still busy
        // before the panel closes.
        for (var i = 0; i < 3; i++)
            Assert.True(frames.MoveNext());
        // Water reached the tap by another way: the panel closes and the player stops clicking.
        _system.Stop();
        Assert.False(frames.MoveNext());
    }

    /// <summary>
    /// Gives the verb a world and a frame length but steps nothing, so the test alone decides when
    /// a frame passes.
    /// </summary>
    private sealed class StillDriver(World world) : IPlayDriver
    {
        public World World => world;

        public float FrameSeconds => 1f / 60f;

        public bool CanTakeShots => false;

        public bool IsRunning => true;

        public void StepFrame() { }

        public void RequestShot(string path) { }
    }

    [Fact]
    public void Manual_endpoints_off_the_grid_are_clamped_into_it()
    {
        Load();
        var puzzle = Puzzle(3, 2);
        puzzle.endpointMode = PipePuzzleEndpointMode.ManualCells;
        // In a grid of 3 by 2 each coordinate is clamped by itself: (-4, 0) becomes (0, 0) and (7,
        // 9) becomes (2, 1). The second is index 1 * 3 + 2 = 5, where the finish marker is
        // expected.
        puzzle.startCell = new Vector2Int(-4, 0);
        puzzle.finishCell = new Vector2Int(7, 9);
        _system.StartRun(puzzle);
        Assert.Equal(new Vector2Int(0, 0), _system.State!.StartCell);
        Assert.Equal(new Vector2Int(2, 1), _system.State.FinishCell);
        Assert.True(View.Segments[0].startMarker!.ActiveSelf);
        Assert.True(View.Segments[5].finishMarker!.ActiveSelf);
    }

    [Fact]
    public void A_panel_without_its_cell_template_says_so_and_shows_no_cells()
    {
        Load(withCells: false);
        var run = _system.StartRun(Puzzle());
        // The run still starts; the missing template shows up as an empty grid and a logged
        // message, not as a refusal.
        Assert.NotNull(run);
        Assert.Empty(View.Segments);
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("PipePuzzleView requires segmentPrefab."));
    }

    [Fact]
    public void Nothing_starts_before_loading_after_disposal_or_on_a_destroyed_component()
    {
        var puzzle = Puzzle();
        Assert.Null(_system.StartRun(puzzle));
        Load();
        var gone = Puzzle();
        _world.Destroy(gone.Object);
        // A frame passes so that the destruction has gone through before the start is tried.
        _world.Step(1f / 60f);
        Assert.Null(_system.StartRun(gone));
        // The puzzle made before loading can be started now, so the earlier refusal came from the
        // system and not from the component.
        var run = _system.StartRun(puzzle)!;
        _system.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.Null(_system.StartRun(puzzle));
    }
}
