/*
 * Runs the tracing feature on a hand-built panel and plays the pointer through the system's input
 * callbacks. Load must come first, since it creates the view that the other helpers read; a test
 * then starts a run on a puzzle and presses, drags or releases. Those helpers pass on pointer
 * input and then step a frame, because the outcome is checked after the system has ticked. Puzzle
 * points are in picture pixels, while pointer positions are in panel units, twice as large here,
 * until Screen converts them to window pixels.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Tracing;
using CodeBase.Utility;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features;

public sealed class TracePathFeatureTests : IDisposable
{
    private readonly World _world = new();
    private readonly FeatureAssets _assets;
    private readonly TracePathSystem _system;
    /// <summary>
    /// At 256 pixels, shown in the 512-unit rectangle made by Load, each picture pixel covers two
    /// panel units.
    /// </summary>
    private readonly Texture2D _drawing = new(256, 256, "drawing");
    private readonly Texture2D _pencil = new(64, 64, "pencil");

    public TracePathFeatureTests()
    {
        _assets = new FeatureAssets(_world);
        _system = new TracePathSystem(new Desktop(), _assets);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up anew on each use, and only valid once Load has had the system create the view.
    /// </summary>
    private TracePathView View => (TracePathView)_assets.Made[TracePathSystem.ViewKey];

    private void Load()
    {
        // The load has to finish before the view is read. The rest of the method gives that view
        // the parts these tests need, including the canvas whose scale Screen uses.
        Settled.Done(_system.LoadAsync(CancellationToken.None));
        var view = View;
        view.Object.AddComponent<Canvas>();
        var rect = new SceneObject(_world, "Drawing");
        rect.Transform.SetParent(view.Transform, keepWorldPose: false);
        view.drawingRect = rect.AddComponent<UiRect>();
        // Twice the drawing's size, which sets the factor of 2 behind the expected numbers:
        // picture point (-100, -100) lies at (-200, -200) on the panel.
        view.drawingRect.SizeDelta = new Vector2(512f, 512f);
        view.drawingImage = rect.AddComponent<Image>();
        view.previousButton = Button("Previous");
        view.nextButton = Button("Next");
        view.fingerHint = new SceneObject(_world, "Finger");
    }

    private Button Button(string name)
    {
        var button = new SceneObject(_world, name);
        button.Transform.SetParent(View.Transform, keepWorldPose: false);
        button.AddComponent<UiRect>();
        return button.AddComponent<Button>();
    }

    // An L on a 256 px drawing: right along the bottom, then up the right side.
    private TracePathComponent Puzzle()
    {
        var puzzle = new SceneObject(_world, "Tracing").AddComponent<TracePathComponent>();
        puzzle.drawing = _drawing;
        // Points are measured from the centre of the picture, so negative values lie left of it
        // and below it.
        puzzle.pathPoints = [new(-100f, -100f), new(100f, -100f), new(100f, 100f)];
        puzzle.tracingToolSprite = _pencil;
        return puzzle;
    }

    /// <summary>The window point of a point of the drawing rectangle (panel units from its centre), after a layout.</summary>
    private Vector2 Screen(Vector2 local)
    {
        // Minimum plus half the size is the rectangle's centre, to which the local offset is added
        // before scaling. With a minimum of (0, 0) and a size of 512, local (-200, -200) becomes
        // (56, 56) times the canvas scale.
        var rect = View.drawingRect!.Rect;
        return (rect.Min + rect.Size * 0.5f + local) * View.GetComponent<Canvas>()!.ScaleFactor;
    }

    private void Frame()
    {
        // The world steps before the system ticks. Stepping the world alone is not relied on to
        // advance the trace.
        _world.Step(1f / 60f);
        _system.Tick(1f / 60f);
    }

    /// <summary>
    /// Only reports a position; nothing is ticked, so callers can combine it with a press inside
    /// one frame.
    /// </summary>
    private void Pointer(Vector2 local) =>
        _system.OnPointerPos(new ActionContext(null!, ActionPhase.Performed, Screen(local)));

    private void Press(Vector2 local)
    {
        // The position goes in ahead of the press, so the press is judged at the new place and not
        // at the last one.
        Pointer(local);
        _system.OnHasPointer(new ActionContext(null!, ActionPhase.Performed, Vector2.One));
        Frame();
    }

    private void Drag(Vector2 local)
    {
        Pointer(local);
        Frame();
    }

    private void Release()
    {
        // Sends no position, so the pointer is let go wherever it last was.
        _system.OnHasPointer(new ActionContext(null!, ActionPhase.Canceled, Vector2.Zero));
        Frame();
    }

    // The tool's tracing point is the middle of its bottom edge: grab it just above, where the tool is.
    private static Vector2 Grip(Vector2 point) => point + new Vector2(0f, 40f);

    [Fact]
    public void The_line_tolerance_and_tool_scale_from_picture_pixels_to_the_drawing_rectangle()
    {
        Load();
        var puzzle = Puzzle();
        puzzle.tracingToolSize = new Vector2(128f, 128f);
        _system.StartRun(puzzle);
        // Each coordinate doubles, and so does the tool: 128 pixels become 256 units.
        Assert.Equal([new(-200f, -200f), new(200f, -200f), new(200f, 200f)], _system.RuntimePathPoints);
        Assert.Equal(new Vector2(256f, 256f), _system.RuntimeTracingToolSize);
        // The tolerance left at its default comes to 70 panel units, or 35 picture pixels. The
        // limit itself is accepted and half a unit more is refused; the second point also lies
        // further along, so only its distance can be the cause.
        Assert.True(_system.Progress!.TryAdvance(new Vector2(0f, -200f + 70f)));
        Assert.False(_system.Progress.TryAdvance(new Vector2(10f, -200f + 70.5f)));
        Assert.True(View.Object.ActiveSelf);
        Assert.True(View.fingerHint!.ActiveSelf);
        // The tool's position is its centre, half of its 256 height above the first point, which
        // puts the bottom edge on the line's start at y = -200.
        Assert.Equal(new Vector2(-200f, -200f + 128f), View.TracingToolPosition);
        Assert.Equal(2, View.Segments.Count);
    }

    [Fact]
    public void Dragging_the_tool_along_the_line_highlights_it_and_wins_with_the_panel_already_hidden()
    {
        Load();
        var puzzle = Puzzle();
        var seen = new List<string>();
        puzzle.startEvent.AddListener(() => seen.Add("start"));
        // Records whether the panel is visible at the moment of the event, which proves that it is
        // hidden before listeners hear of the win.
        puzzle.completeEvent.AddListener(() => seen.Add(View.Object.ActiveSelf ? "shown" : "hidden"));
        var run = _system.StartRun(puzzle)!;
        Frame();
        Press(Grip(new(-200f, -200f)));
        Assert.True(_system.IsTracing);
        // The last drag, at x = 190, covers 390 of the segment's 400 units. That is enough to
        // light the first segment while the second stays dark.
        foreach (var x in new[] { -100f, 0f, 100f, 190f })
            Drag(Grip(new(x, -200f)));
        Assert.True(View.Segments[0].Object.ActiveSelf);
        Assert.False(View.Segments[1].Object.ActiveSelf);
        foreach (var y in new[] { -190f, -50f, 100f, 200f })
            Drag(Grip(new(200f, y)));
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(["start", "hidden"], seen);
        Assert.Equal(0, puzzle.CompletedVariantIndex);
        Assert.False(View.fingerHint!.ActiveSelf);
    }

    [Theory]
    [InlineData("lift")]
    [InlineData("back")]
    [InlineData("off the line")]
    [InlineData("off the drawing")]
    public void Lifting_going_back_or_leaving_the_line_or_drawing_starts_the_trace_over(string how)
    {
        Load();
        var puzzle = Puzzle();
        // The corner sits at 255.8 panel units, just inside the drawing's edge at 256, so a point
        // can leave the drawing while still close to the line.
        puzzle.pathPoints = [new(-100f, -100f), new(127.9f, -100f), new(127.9f, 100f)];
        // 60 picture pixels make 120 panel units of tolerance.
        puzzle.pathTolerance = 60f;
        var fails = 0;
        puzzle.failEvent.AddListener(() => fails++);
        var run = _system.StartRun(puzzle)!;
        Frame();
        Press(Grip(new(-200f, -200f)));
        Drag(Grip(new(0f, -200f)));
        switch (how)
        {
            case "lift":
                Release();
                break;
            case "back":
                // 40 units back on a segment of 455.8 is almost 9 percent, too much to be
                // forgiven.
                Drag(Grip(new(-40f, -200f)));
                break;
            case "off the line":
                // Still moving forward, but 140 units above the line, past the 120 allowed.
                Drag(Grip(new(40f, -60f)));
                break;
            default:
                // First to the corner, then to x = 256.5: only 0.7 units off the line, so the
                // drawing's edge alone can end this trace.
                Drag(Grip(new(255.8f, -200f)));
                Drag(Grip(new(256.5f, -190f)));
                break;
        }
        Assert.Equal(1, fails);
        Assert.False(_system.IsTracing);
        // A failed trace does not end the run: there is no result yet, the highlights are cleared
        // and the tool is back at the start.
        Assert.Null(run.Result);
        Assert.All(View.Segments, s => Assert.False(s.Object.ActiveSelf));
        Assert.Equal(new Vector2(-200f, -200f + 128f), View.TracingToolPosition);
    }

    [Fact]
    public void A_press_that_misses_the_tool_or_is_released_in_the_same_frame_starts_nothing()
    {
        Load();
        _system.StartRun(Puzzle());
        Frame();
        // The tool stands over the line's start at the lower left, so a press in the middle of the
        // drawing misses it.
        Press(new(0f, 0f));
        Assert.False(_system.IsTracing);
        Pointer(Grip(new(-200f, -200f)));
        // Press and release both arrive before the tick, on a spot that would grab the tool, so
        // only the early release can stop the trace.
        _system.OnHasPointer(new ActionContext(null!, ActionPhase.Performed, Vector2.One));
        _system.OnHasPointer(new ActionContext(null!, ActionPhase.Canceled, Vector2.Zero));
        Frame();
        Assert.False(_system.IsTracing);
    }

    [Fact]
    public void Variants_step_within_their_count_and_one_drawing_hides_both_buttons()
    {
        Load();
        var single = Puzzle();
        _system.StartRun(single);
        // A puzzle with no variants assigned still counts as one, made from its own drawing and
        // points.
        Assert.Equal(1, single.VariantCount);
        Assert.False(View.previousButton!.Object.ActiveSelf);
        Assert.False(View.nextButton!.Object.ActiveSelf);

        var two = Puzzle();
        two.variants =
        [
            new TracePathVariant(_drawing, [new(-100f, 0f), new(100f, 0f)], 35f, 14f),
            new TracePathVariant(_drawing, [new(0f, -100f), new(0f, 0f), new(0f, 100f), new(50f, 100f)], 35f, 14f),
        ];
        _system.StartRun(two);
        Assert.True(View.nextButton.Object.ActiveSelf);
        _system.NextVariant();
        Assert.Equal(1, two.SelectedVariantIndex);
        // The second variant has four points and therefore three segments, so the view was rebuilt
        // for the new line.
        Assert.Equal(3, View.Segments.Count);
        Assert.True(View.previousButton.Object.ActiveSelf);
        Assert.False(View.nextButton.Object.ActiveSelf);
        // Already on the last variant, so a further step is ignored and does not wrap round to the
        // first.
        _system.NextVariant();
        Assert.Equal(1, _system.CurrentVariantIndex);
    }

    private sealed class Desktop : IPlatformDetector
    {
        public bool IsMobile => false;
    }
}
