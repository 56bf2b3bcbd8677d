/*
 * Checks on several screen sizes that the shipped pipe puzzle canvas fits its grids together with
 * the hint and the hotbar. OnScreen sets the screen first and returns its safe area, then the
 * canvases are made and one puzzle view is rebuilt for each grid size up to MaxSide by MaxSide.
 * After each rebuild the world is stepped and the boxes are compared in pixels, so limits given in
 * canvas units are multiplied by the view's scale factor.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Pipes;
using CodeBase.GameplayFeatures.Rules;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features;

public sealed class PipePuzzleBoardLayoutTests : IDisposable
{
    private readonly ShippedCanvases _canvases = new();

    public void Dispose() => _canvases.Dispose();

    // Canvas units between the grid and the board's edges or the reset button, and the least a cell may shrink to and
    // still take a finger.
    private const float Margin = 8f;
    private const float SmallestCell = 64f;

    // The cells of the shipped cabinets, at the layout's own size.
    private const float ShippedCell = 84f;

    // The window, a large one, and a phone's wide screen, a 16:9 phone and a squarer tablet.
    public static TheoryData<bool, int, int> Screens =>
        new()
        {
            { false, 1280, 720 },
            { false, 2560, 1440 },
            { true, 1560, 720 },
            { true, 1280, 720 },
            { true, 1024, 768 },
        };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_grid_the_puzzle_allows_stands_on_the_board_clear_of_its_edges_and_the_reset_button_between_the_hint_and_the_hotbar(
        bool phone,
        int width,
        int height
    )
    {
        var safe = OnScreen(phone, width, height);
        var view = _canvases.Make("PipePuzzleView");
        view.Enabled = true;
        var hint = _canvases.Make("FeatureView");
        hint.Enabled = true;
        hint.Object.Transform.Find("Safe/Hint")!.Object.SetActive(true);
        var hotbar = MakeHotbar();
        var pipes = view.Object.GetComponent<PipePuzzleView>()!;

        for (var columns = 1; columns <= PipePuzzleComponent.MaxSide; columns++)
        for (var rows = 1; rows <= PipePuzzleComponent.MaxSide; rows++)
        {
            // The same view is rebuilt for each size, and two frames pass before anything is
            // measured so that the layout has worked on the new cells.
            pipes.Construct(columns, rows, Cells(columns, rows));
            _canvases.World.Step(0.02f);
            _canvases.World.Step(0.02f);

            var size = $"{columns} x {rows}";
            var board = UiBoxes.PixelsOf(view, "Safe/Board");
            var scale = view.ScaleFactor;
            // The margin is in canvas units and the boxes are in pixels, so at a scale of 2 the
            // cells must keep 16 pixels from the board's edges.
            var room = board.Inset(Margin * scale, Margin * scale, Margin * scale, Margin * scale);
            var reset = UiBoxes.PixelsOf(view, "Safe/Board/Reset");
            Assert.True(ShippedCanvases.Inside(board, safe), $"{size}: the board {board} leaves the safe area {safe}");
            UiBoxes.AssertClear(
                $"{size}: the board",
                board,
                (hint, "Safe/Hint"),
                (hotbar, "Safe/Bar/Row"),
                (hotbar, "Safe/Bar/Weapon"),
                (hotbar, "Safe/Bar/Grenade")
            );
            // The view is reused, so its list may still hold cells from a larger grid; the first
            // columns times rows belong to this one.
            var cells = pipes.Segments.Take(columns * rows).ToList();
            for (var i = 0; i < cells.Count; i++)
            {
                var rect = PixelsOfCell(cells[i], scale);
                var name = $"{size}: cell {i}";
                Assert.True(cells[i].Object.ActiveSelf, $"{name} is hidden");
                Assert.True(ShippedCanvases.Inside(rect, room), $"{name} {rect} leaves the board's room {room}");
                UiBoxes.AssertClear(name, rect, [("the reset button", reset)], Margin * scale);
                // Large grids may shrink their cells, but not below the smallest size. The small
                // allowance covers rounding in the scaled widths.
                Assert.True(rect.Width >= SmallestCell * scale - 0.01f, $"{name} {rect} has shrunk too far");
                // Up to 4 by 4 there is no need to shrink, so cells must keep the shipped size
                // exactly and not just fit.
                if (columns <= 4 && rows <= 4)
                    Assert.Equal(ShippedCell * scale, rect.Width, 0.01f);
            }
            UiBoxes.AssertApart([.. cells.Select((cell, i) => ($"cell {i}", PixelsOfCell(cell, scale)))]);
        }
    }

    // The hotbar with the slots a run starts with and the slot an advert adds.
    private Canvas MakeHotbar()
    {
        var hotbar = _canvases.Make("InventoryView");
        hotbar.Enabled = true;
        var row = hotbar.Object.Transform.Find("Safe/Bar/Row")!;
        for (var i = 0; i < InventoryStorage.InitialGeneralSlots; i++)
            _canvases.World.Instantiate(row.Find("Slot")!.Object, row).SetActive(true);
        // The copies are added behind the advert's slot, so it is moved to the end again to stand
        // where the row finishes.
        row.Find("AddSlot")!.SetAsLastSibling();
        return hotbar;
    }

    private static UiRectangle PixelsOfCell(PipePuzzleSegmentView cell, float scale) =>
        cell.Object.GetComponent<UiRect>()!.Rect.Scaled(scale);

    /// <summary>
    /// Lays the cells out row by row, so with 3 columns index 5 is at (2, 1). The first cell is the
    /// start and the last the finish, and in a 1 by 1 grid the same cell is both. The pipes all run
    /// vertically, as the test measures boxes and never solves the grid.
    /// </summary>
    private static List<PipePuzzleCellState> Cells(int columns, int rows) =>
        [
            .. Enumerable
                .Range(0, columns * rows)
                .Select(i => new PipePuzzleCellState(
                    i,
                    new Vector2Int(i % columns, i / columns),
                    PipeConnectionMask.Up | PipeConnectionMask.Down,
                    false,
                    i == 0,
                    i == columns * rows - 1
                )),
        ];

    // A phone's camera cut-out at each side and its home bar below, in pixels.
    private UiRectangle OnScreen(bool phone, int width, int height)
    {
        var world = _canvases.World;
        UiSystem.Of(world).ScreenSize = new Vector2(width, height);
        // A phone loses 88 pixels at each side and 42 below, so 1560 by 720 leaves a safe area of
        // 1384 by 678 that still reaches the top edge. The window has no such insets.
        var safe = phone ? new ScreenRect(88, 42, width - 2 * 88, height - 42) : new ScreenRect(0, 0, width, height);
        world.AddService<IHost>(new FakeHost(new HostScreen(width, height, phone ? 2f : 1f, phone, safe)));
        return new UiRectangle(safe.X, safe.Y, safe.Width, safe.Height);
    }
}
