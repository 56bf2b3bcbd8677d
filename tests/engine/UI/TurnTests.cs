/*
 * Checks that a rectangle rotated about z carries its children, hit testing, mask clipping and
 * slider dragging with it. Most tests build the same bar, turn it, run a frame and read the draw
 * list, where an item keeps its upright rectangle and holds the rotation apart in Turn. Expected
 * numbers come from rotating the upright layout by hand about the bar's pivot at (150, 120).
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class TurnTests
{
    /// <summary>A 100 x 40 bar centred on (150, 120) with a 10-unit square in its bottom-left corner and a label beside it.</summary>
    private static (SceneObject Bar, SceneObject Square, SceneObject Label) Bar(UiFixture ui)
    {
        var bar = ui.Box("Bar", 150, 120, 100, 40);
        // Box places by the bottom-left corner, so moving the pivot to the middle makes (150, 120)
        // the centre. Upright, the bar then spans 100 to 200 by 100 to 140, and the square sits at
        // (100, 100).
        bar.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var square = ui.Box("Square", 0, 0, 10, 10, bar.Transform);
        var label = ui.Label("Label", 20, 0, 60, 20, bar.Transform);
        label.GetComponent<Text>()!.Value = "Loading";
        return (bar, square, label);
    }

    /// <summary>
    /// Positive degrees turn counterclockwise with y up: at 90, an offset (x, y) from the pivot
    /// becomes (-y, x).
    /// </summary>
    private static void Turn(SceneObject target, float degrees) =>
        target.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// The index counts items of one kind in draw order: with the bar built above, quad 0 is the
    /// bar and quad 1 its square.
    /// </summary>
    private static UiDrawItem Drawn(UiFixture ui, UiDrawItemKind kind, int index = 0) =>
        ui.Ui.DrawList.Items.Where(item => item.Kind == kind).ElementAt(index);

    /// <summary>
    /// Compares opposite corners with a small tolerance, because sines and cosines in floats don't
    /// land on whole numbers.
    /// </summary>
    private static void Near(UiRectangle expected, UiRectangle actual) =>
        Assert.True(
            Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Max, actual.Max) < 0.01f,
            $"expected {expected}, was {actual}"
        );

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void A_turned_rectangle_draws_itself_and_its_children_turned_about_its_pivot(int width, int height)
    {
        using var ui = new UiFixture();
        ui.Pointer.ScreenSize = new Vector2(width, height);
        var (bar, _, _) = Bar(ui);
        Turn(bar, 90);
        ui.Frame();

        var scale = ui.Canvas.ScaleFactor;
        var barItem = Drawn(ui, UiDrawItemKind.Quad);
        var squareItem = Drawn(ui, UiDrawItemKind.Quad, 1);
        var labelItem = Drawn(ui, UiDrawItemKind.Glyphs);
        Near(new UiRectangle(130, 70, 40, 100).Scaled(scale), barItem.Rect.Bounds(barItem.Turn!.Value));
        // The square's corner (100, 100) is (-50, -20) from the pivot, which turns to (20, -50),
        // or (170, 70); the opposite corner lands on (160, 80). The bounds are therefore 160 to
        // 170 by 70 to 80.
        Near(new UiRectangle(160, 70, 10, 10).Scaled(scale), squareItem.Rect.Bounds(squareItem.Turn!.Value));
        Assert.Equal(barItem.Turn, labelItem.Turn);
        Assert.Equal(new UiRectangle(100, 100, 10, 10).Scaled(scale), squareItem.Rect);
    }

    [Fact]
    public void Turns_compose_down_the_tree_and_an_upright_tree_carries_none()
    {
        using var ui = new UiFixture();
        var (bar, square, _) = Bar(ui);
        ui.Frame();
        Assert.All(ui.Ui.DrawList.Items, item => Assert.Null(item.Turn));

        Turn(bar, 90);
        // A centred pivot at (5, 5) leaves the square where it was, but makes it turn about its
        // own middle. Its -90 cancels the bar's 90, so the combined matrix only moves it.
        square.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        square.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(5, 5);
        Turn(square, -90);
        ui.Frame();

        var squareItem = Drawn(ui, UiDrawItemKind.Quad, 1);
        var moved = squareItem.Turn!.Value;
        Assert.Equal(1f, moved.M11, 4);
        Assert.Equal(0f, moved.M12, 4);
        Near(new UiRectangle(160, 70, 10, 10), squareItem.Rect.Bounds(moved));
    }

    [Theory]
    [InlineData(165, 75, "Square")]
    [InlineData(150, 160, "Bar")]
    [InlineData(105, 105, null)]
    [InlineData(190, 120, null)]
    public void Hits_follow_the_turn_of_a_rectangle_and_its_children(float x, float y, string? expected)
    {
        using var ui = new UiFixture();
        var (bar, _, _) = Bar(ui);
        bar.AddComponent<RectMask>();
        Turn(bar, 90);
        ui.Frame();

        // Turned, the bar covers 130 to 170 by 70 to 170. The first two points lie inside the
        // turned shapes; the last two lie where the square and the bar stood upright and must now
        // miss.
        Assert.Equal(expected, ui.Ui.HitTest(new Vector2(x, y), out _)?.Name);
    }

    [Fact]
    public void A_turned_mask_clips_to_the_upright_bounds_of_its_turned_rectangle()
    {
        using var ui = new UiFixture();
        var (bar, _, _) = Bar(ui);
        bar.AddComponent<RectMask>();
        Turn(bar, 90);
        ui.Frame();

        Assert.Equal(new UiRectangle(130, 70, 40, 100), Drawn(ui, UiDrawItemKind.Quad, 1).Clip);
    }

    [Fact]
    public void A_spinning_tree_draws_and_hits_without_allocating()
    {
        using var ui = new UiFixture();
        var (bar, _, _) = Bar(ui);
        bar.AddComponent<RectMask>();
        var degrees = 0f;
        void Spin()
        {
            for (var frame = 0; frame < 10; frame++)
            {
                // The angle carries on across rounds, so no frame repeats the last one's turn and
                // a cached result can't hide an allocation.
                Turn(bar, degrees += 7f);
                ui.Frame();
                ui.Ui.HitTest(new Vector2(165, 75), out _);
            }
        }
        Spin();

        Assert.Equal(0, Allocations.FewestPerRound(Spin));
        Assert.NotNull(Drawn(ui, UiDrawItemKind.Glyphs).Turn);
    }

    [Fact]
    public void A_slider_turned_upright_takes_its_value_along_its_turned_track()
    {
        using var ui = new UiFixture();
        var track = ui.Box("Track", 300, 300, 400, 40);
        track.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var slider = track.AddComponent<Slider>();
        slider.Max = 10f;
        Turn(track, 90);
        ui.Frame();

        ui.Pointer.Position = new Vector2(300, 400);
        ui.Pointer.Down();
        ui.Frame();
        // The turned track runs from y 100 to y 500 with its low end at the bottom: (400 - 100) /
        // 400 of 10 is 7.5, and y 150 gives 1.25.
        Assert.Equal(7.5f, slider.Value, 3);
        ui.MoveTo(300, 150);
        ui.Pointer.Up();
        ui.Frame();
        Assert.Equal(1.25f, slider.Value, 3);
    }
}
