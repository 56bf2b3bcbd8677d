/*
 * Checks where rectangles end up after a layout: canvas scaling, row, column and grid layouts,
 * text wrapping, masks and fading, font advances, and settle callbacks. Apart from the font test,
 * each test builds boxes in a UiFixture, runs a frame, and compares Rect values, which are in
 * canvas units with Y pointing up, or draw items, which are in pixels. Two small IUiLayoutSettle
 * classes drive the last tests: Settle reads the rectangles of the layout just done and returns
 * true when it changed something that needs another round.
 */
using System.Numerics;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Expand takes the smaller of width / 1280 and height / 720: for 1024x1024 that is min(0.8,
    /// 1.42) = 0.8. Blend lands between the two ratios: for 1920x720 they are 1.5 and 1, and the
    /// expected 1.22474 is the square root of 1.5.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaling.Expand, 1280, 720, 1f)]
    [InlineData(CanvasScaling.Expand, 2560, 1440, 2f)]
    [InlineData(CanvasScaling.Expand, 3840, 2160, 3f)]
    // A phone's wide screen keeps the reference height, a square window the reference width.
    [InlineData(CanvasScaling.Expand, 1560, 720, 1f)]
    [InlineData(CanvasScaling.Expand, 1920, 720, 1f)]
    [InlineData(CanvasScaling.Expand, 1024, 1024, 0.8f)]
    [InlineData(CanvasScaling.Blend, 2560, 1440, 2f)]
    [InlineData(CanvasScaling.Blend, 1920, 720, 1.22474f)]
    public void The_scaler_keeps_the_reference_layout_at_any_window_size(
        CanvasScaling scaling,
        int width,
        int height,
        float scale
    )
    {
        using var ui = new UiFixture();
        ui.Canvas.Scaling = scaling;
        ui.Pointer.ScreenSize = new Vector2(width, height);
        var corner = ui.Box("Corner", 0, 0, 0, 0).GetComponent<UiRect>()!;
        // The box's own top right corner is pinned 20 units in from the canvas's, so its left edge
        // is at width - 20 - 100 and its bottom at height - 20 - 50.
        corner.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));
        var bar = ui.Box("Bar", 0, 0, 0, 0).GetComponent<UiRect>()!;
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // Across stretched anchors SizeDelta adds to the anchored span, so -40 leaves 20 units
        // free on either side; the vertical anchors coincide, so 30 is the plain height.
        bar.SizeDelta = new Vector2(-40, 30);
        ui.Frame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        var size = new Vector2(width, height) / ui.Canvas.ScaleFactor;
        if (scaling == CanvasScaling.Expand)
            Assert.True(size.X >= 1280f - 0.01f && size.Y >= 720f - 0.01f, $"{size}");
        Assert.Equal(new UiRectangle(size.X - 120, size.Y - 70, 100, 50), corner.Rect);
        Assert.Equal(new UiRectangle(20, 0, size.X - 40, 30), bar.Rect);
        // Corner's image is picked out by its height in pixels, 50 units times the scale; Bar is
        // 30 units high and cannot match.
        var drawn = ui.Ui.DrawList.Items.First(item =>
            item.Rect.Width > 0 && MathF.Abs(item.Rect.Height - 50 * ui.Canvas.ScaleFactor) < 0.01f
        );
        Assert.Equal((size.X - 120) * ui.Canvas.ScaleFactor, drawn.Rect.X, 2);
    }

    [Fact]
    public void Horizontal_vertical_and_grid_layouts_place_children_from_the_top_left()
    {
        using var ui = new UiFixture();
        var row = ui.Box("Row", 0, 0, 400, 100);
        var layout = row.AddComponent<HorizontalLayout>();
        layout.Padding = UiPadding.All(10);
        layout.Spacing = 5;
        var a = ui.Box("A", 0, 0, 100, 0, row.Transform);
        var b = ui.Box("B", 0, 0, 50, 0, row.Transform);
        // Only B is flexible, so it takes what is left: 400 less 20 of padding, 100 for A and 5 of
        // spacing gives 275.
        b.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var hidden = ui.Box("Hidden", 0, 0, 50, 0, row.Transform);
        // An inactive child takes neither width nor spacing; otherwise B would come out narrower.
        hidden.SetActive(false);

        var column = ui.Box("Column", 500, 0, 200, 300);
        column.AddComponent<VerticalLayout>().Spacing = 10;
        var c = ui.Box("C", 0, 0, 0, 40, column.Transform);
        var d = ui.Box("D", 0, 0, 0, 60, column.Transform);

        var grid = ui.Box("Grid", 0, 400, 230, 300);
        var cells = grid.AddComponent<GridLayout>();
        cells.CellSize = new Vector2(100, 50);
        cells.Spacing = 10;
        var items = Enumerable.Range(0, 3).Select(i => ui.Box($"G{i}", 0, 0, 0, 0, grid.Transform)).ToList();
        ui.Frame();

        Assert.Equal(new UiRectangle(10, 10, 100, 80), a.GetComponent<UiRect>()!.Rect);
        Assert.Equal(new UiRectangle(115, 10, 275, 80), b.GetComponent<UiRect>()!.Rect);
        // The column fills downwards from its top edge at 300: C sits at 300 - 40 = 260, D at 260
        // - 10 - 60 = 190.
        Assert.Equal(new UiRectangle(500, 260, 200, 40), c.GetComponent<UiRect>()!.Rect);
        Assert.Equal(new UiRectangle(500, 190, 200, 60), d.GetComponent<UiRect>()!.Rect);
        // With no column count set, two cells fit into 230 (100 + 10 + 100) and the third wraps.
        // The second row lies directly under the first, 700 - 50 - 50 = 600, so the spacing of 10
        // shows between columns only.
        Assert.Equal(new UiRectangle(110, 650, 100, 50), items[1].GetComponent<UiRect>()!.Rect);
        Assert.Equal(new UiRectangle(0, 600, 100, 50), items[2].GetComponent<UiRect>()!.Rect);
    }

    /// <summary>
    /// Three cells in two columns make a block 210 wide and 100 high at the grid's top left, with
    /// columns at x 0 and 110 and rows at y 650 and 600. The corner changes only the order: from
    /// UpperRight the first cell is at 110, not at 130 against the grid's right edge.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, 0, 650, 0, 600)]
    [InlineData(GridCorner.LowerLeft, 0, 600, 0, 650)]
    [InlineData(GridCorner.UpperRight, 110, 650, 110, 600)]
    [InlineData(GridCorner.LowerRight, 110, 600, 110, 650)]
    public void A_grid_orders_its_cells_from_its_start_corner_within_the_same_block(
        GridCorner corner,
        float firstX,
        float firstY,
        float lastX,
        float lastY
    )
    {
        using var ui = new UiFixture();
        var grid = ui.Box("Grid", 0, 400, 230, 300);
        var cells = grid.AddComponent<GridLayout>();
        cells.CellSize = new Vector2(100, 50);
        cells.Columns = 2;
        cells.Spacing = 10;
        cells.StartCorner = corner;
        var items = Enumerable.Range(0, 3).Select(i => ui.Box($"G{i}", 0, 0, 0, 0, grid.Transform)).ToList();
        ui.Frame();

        Assert.Equal(new UiRectangle(firstX, firstY, 100, 50), items[0].GetComponent<UiRect>()!.Rect);
        Assert.Equal(new UiRectangle(lastX, lastY, 100, 50), items[2].GetComponent<UiRect>()!.Rect);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_a_fitter_grows_to_its_lines()
    {
        using var ui = new UiFixture();
        var label = ui.Label("Label", 0, 0, 100, 10);
        var text = label.GetComponent<Text>()!;
        text.FontSize = 20;
        text.Value = "one two three fourteenletters";
        label.AddComponent<ContentSizeFitter>();
        ui.Frame();

        // Ten-unit glyphs: ten a line.
        Assert.Equal(
            ["one two", "three", "fourteenle", "tters"],
            text.Lines.Select(l => text.Value.Substring(l.Start, l.Length))
        );
        // Four lines of 20 units each; the fitter replaces the height of 10 the label was created
        // with.
        Assert.Equal(80f, label.GetComponent<UiRect>()!.Rect.Height);
        var runs = ui.Ui.DrawList.Items.Where(item => item.Kind == UiDrawItemKind.Glyphs).ToList();
        Assert.Equal(4, runs.Count);
        // The first line's origin lies 16 units, 0.8 of the font size, below the top edge at 80.
        Assert.Equal(80f - 16f, runs[0].Origin.Y);
        Assert.Equal(20f, runs[0].PixelSize);
    }

    [Fact]
    public void Masks_clip_and_groups_fade_what_is_drawn_and_filled_images_carry_their_fill()
    {
        using var ui = new UiFixture();
        var frame = ui.Box("Frame", 100, 100, 100, 100);
        frame.AddComponent<RectMask>();
        frame.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box("Inner", 50, 50, 200, 200, frame.Transform).GetComponent<Image>()!;
        inner.Type = ImageType.Filled;
        inner.FillMethod = FillMethod.Radial360;
        inner.FillAmount = 0.3f;
        ui.Frame();

        // The child is drawn after its parent, so it is the last item. It spans 150 to 350 but
        // carries the parent's 100 to 200 as its clip, and the parent group's alpha.
        var drawn = ui.Ui.DrawList.Items.Last();
        Assert.Equal(new UiRectangle(100, 100, 100, 100), drawn.Clip);
        Assert.Equal(0.5f, drawn.Color.A);
        Assert.Equal(FillMethod.Radial360, drawn.Fill);
        Assert.Equal(0.3f, drawn.FillAmount);
    }

    [Fact]
    public void The_shipped_font_reads_latin_and_cyrillic_advances()
    {
        var font = UiFont.Load();
        foreach (var weight in Enum.GetValues<FontWeight>())
            Assert.True(font.Face(weight).HasGlyph('Ж') && font.Face(weight).HasGlyph('g'));
        // The ranges for m and i do not overlap, so one fixed width for all glyphs could not pass.
        Assert.InRange(font.Advance('m', FontWeight.Regular), 0.8f, 1f);
        Assert.InRange(font.Advance('i', FontWeight.Regular), 0.2f, 0.3f);
        Assert.True(font.Advance('W', FontWeight.Bold) > font.Advance('W', FontWeight.Regular));
        Assert.InRange(font.LineHeight, 1.2f, 1.5f);
    }

    // Sizes the box to its list's laid-out height, as a scroll box that is only as tall as its rows does.
    private sealed class FollowList(UiRect box, UiRect list) : IUiLayoutSettle
    {
        public int Asked { get; private set; }

        public bool Settle()
        {
            Asked++;
            // Returning false once the heights agree within half a unit is what ends the rounds.
            if (MathF.Abs(box.SizeDelta.Y - list.Rect.Height) < 0.5f)
                return false;
            box.SizeDelta = box.SizeDelta with { Y = list.Rect.Height };
            return true;
        }
    }

    [Fact]
    public void A_settle_reads_the_frame_s_own_layout_and_what_it_changes_is_laid_out_before_the_frame_is_drawn()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Box", 0, 0, 200, 300).GetComponent<UiRect>()!;
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0, 1);
        box.AnchoredPosition = new Vector2(0, -10);
        var list = ui.Box("List", 0, 0, 200, 0, box.Transform).GetComponent<UiRect>()!;
        list.AnchorMin = list.AnchorMax = list.Pivot = new Vector2(0, 1);
        list.Object.AddComponent<VerticalLayout>();
        list.Object.AddComponent<ContentSizeFitter>();
        var under = ui.Box("Under", 0, 0, 200, 20, box.Transform).GetComponent<UiRect>()!;
        under.AnchorMin = under.AnchorMax = under.Pivot = new Vector2(0, 0);
        var follow = new FollowList(box, list);
        ui.Ui.AddSettle(follow);
        // The first frame settles the box on an empty list, so the growth checked below comes from
        // the two rows of 40.
        ui.Frame();
        ui.Box("Row", 0, 0, 200, 40, list.Transform);
        ui.Box("Row", 0, 0, 200, 40, list.Transform);
        var asked = follow.Asked;
        ui.Frame();

        Assert.Equal(80f, box.Rect.Height, 0.01f);
        // What hangs from the box's foot has moved with it in the same frame.
        Assert.Equal(box.Rect.Y, under.Rect.Y, 0.01f);
        Assert.True(follow.Asked > asked);

        // A row that grows has the box follow it again, in a frame that allocates nothing, nor does a steady one.
        var row = list.Transform.GetChild(0).Object.GetComponent<UiRect>()!;
        // One change of height is run through first, to 60 + 40 = 100, so that anything allocated
        // on first use falls outside the measured frames.
        row.SizeDelta = row.SizeDelta with { Y = 60f };
        ui.Frame();
        ui.Frame();
        row.SizeDelta = row.SizeDelta with { Y = 40f };
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Frame();
        ui.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(80f, box.Rect.Height, 0.01f);
        Assert.Empty(ui.World.Log.Entries);

        ui.Ui.RemoveSettle(follow);
        asked = follow.Asked;
        ui.Frame();
        Assert.Equal(asked, follow.Asked);
    }

    // Each moves its box a unit past the other's, so the two never agree.
    private sealed class Outrun(UiRect mine, UiRect other) : IUiLayoutSettle
    {
        public int Asked { get; private set; }

        public bool Settle()
        {
            Asked++;
            mine.AnchoredPosition = mine.AnchoredPosition with { X = other.Rect.X + 1f };
            return true;
        }
    }

    [Fact]
    public void Settles_that_chase_each_other_are_asked_three_rounds_a_layout_and_said_once()
    {
        using var ui = new UiFixture();
        var a = ui.Box("A", 0, 0, 10, 10).GetComponent<UiRect>()!;
        var b = ui.Box("B", 0, 0, 10, 10).GetComponent<UiRect>()!;
        var first = new Outrun(a, b);
        var second = new Outrun(b, a);
        ui.Ui.AddSettle(first);
        ui.Ui.AddSettle(second);

        // Layout is called directly so that the counts below belong to a single layout.
        ui.Ui.Layout();
        Assert.Equal(3, first.Asked);
        Assert.Equal(3, second.Asked);
        // What the last round changed is laid out all the same.
        Assert.Equal(a.AnchoredPosition.X, a.Rect.X, 0.01f);
        Assert.Equal(b.AnchoredPosition.X, b.Rect.X, 0.01f);
        for (var i = 0; i < 5; i++)
            ui.Frame();

        // One entry stands for the direct layout and the five frames after it.
        var warning = Assert.Single(ui.World.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("still changed after 3 rounds", warning.Message);
        Assert.Contains(nameof(Outrun), warning.Message);
    }
}
