/*
 * Drives the crafting view through a CraftingBench, using a simulated mouse for the drags. The
 * constructor adds input devices, a 1280 by 720 host and a pointer source to the bench's world,
 * and Frames steps that world so that queued input gets handled. The drag test follows a stick
 * from the item list to the crafting grid, while the other two tests call the view directly to
 * check its recipe entries and how it behaves with a cell missing.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.InventoryCrafting.UI;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using static Rimehall.Game.Tests.Features.InventoryCrafting.CraftingBench;

namespace Rimehall.Game.Tests.Features.InventoryCrafting;

public sealed class InventoryCraftingViewTests : IDisposable
{
    private readonly CraftingBench _bench = new(4, Recipe("Torch", "Torch", Cell("Stick"), Cell("Stone")));
    private readonly InputDevices _devices;

    public InventoryCraftingViewTests()
    {
        _devices = InputDevices.Install(_bench.World);
        _bench.World.AddService<IHost>(new FakeHost(HostScreen.Desktop(1280, 720)));
        UiSystem.Of(_bench.World).Pointers = new DevicePointerSource(_bench.World);
    }

    public void Dispose() => _bench.Dispose();

    private void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
            _bench.World.Step(1f / 60f);
    }

    /// <summary>
    /// Each queued mouse change gets a frame of its own, so the UI meets the press at the start
    /// point, the move to the midpoint, the arrival and the release as separate steps in that
    /// order.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        _devices.Mouse.QueueMoveTo(from);
        Frames();
        _devices.Mouse.QueueButton(MouseButton.Left, true);
        Frames();
        _devices.Mouse.QueueMoveTo(Vector2.Lerp(from, to, 0.5f));
        Frames();
        _devices.Mouse.QueueMoveTo(to);
        Frames();
        _devices.Mouse.QueueButton(MouseButton.Left, false);
        Frames();
    }

    [Fact]
    public void An_entry_dragged_onto_the_ingredient_area_reports_its_item_and_one_dropped_elsewhere_goes_back_exactly()
    {
        _bench.Hold("Stick", 2);
        _bench.Hold("Stone");
        var dropped = new List<InventoryItemData>();
        _bench.View.OnItemDropped += dropped.Add;
        _bench.System.StartRun(_bench.Station);
        Frames();
        var stick = _bench.View.InventoryItems[0];
        Assert.Equal("Inventory Item 1", stick.Object.Name);
        Assert.Equal("2", stick.count!.Value);
        Assert.Equal("", _bench.View.InventoryItems[1].count!.Value);
        var grip = stick.icon!.GetComponent<UiRect>()!.Rect.Center;
        Assert.True(grip.Y > 80f, "the list lays its entries out one above another");
        var home = stick.Transform.Parent;
        var place = stick.GetComponent<UiRect>()!.AnchoredPosition;

        // This point lies off the ingredient area, so nothing is reported and the entry must
        // return to its old parent and position. The second drag depends on that, because it
        // reuses the grip point measured before the first.
        Drag(grip, new Vector2(300f, 300f));
        Assert.Empty(dropped);
        Assert.Same(home, stick.Transform.Parent);
        Assert.Equal(place, stick.GetComponent<UiRect>()!.AnchoredPosition);
        Assert.True(stick.canvasGroup!.BlocksRaycasts);

        Drag(grip, new Vector2(520f, 380f));
        Assert.Equal([Plain("Stick")], dropped);
        Assert.Equal("Stick - - -", _bench.Grid());
        Assert.True(_bench.View.craftingCells![0]!.icon!.Object.ActiveSelf);
        // One of the two sticks has moved to the grid, and a remaining count of one is shown as
        // empty text, as it was for the single stone.
        Assert.Equal("", _bench.View.InventoryItems[0].count!.Value);
    }

    [Fact]
    public void Recipe_entries_are_made_once_each_and_hidden_beyond_a_shorter_list()
    {
        _bench.View.Prepare(6);
        _bench.View.EnsureRecipeCount(3);
        Assert.Equal(
            Enumerable.Range(1, 6).Select(i => $"Crafting Recipe {i}"),
            _bench.View.Recipes.Select(r => r.Object.Name)
        );
        // Four states for six entries leave the last two inactive. The second entry is unlocked
        // but has null as its other value, so neither of its icons shows.
        _bench.View.RenderRecipes([new(false, null), new(true, null), new(false, null), new(true, null)]);
        Assert.Equal([true, true, true, true, false, false], _bench.View.Recipes.Select(r => r.Object.ActiveSelf));
        Assert.Equal([true, false], _bench.View.Recipes.Take(2).Select(r => r.lockedIcon!.Object.ActiveSelf));
        Assert.False(_bench.View.Recipes[1].unlockedIcon!.Object.ActiveSelf);
    }

    [Fact]
    public void A_view_without_four_cells_logs_once_and_its_buttons_do_nothing()
    {
        using var bench = new CraftingBench(3);
        Assert.Single(bench.World.Log.Entries, e => e.Message == InventoryCraftingView.MissingReferencesMessage);
        Assert.False(bench.View.Enabled);
        var clicks = 0;
        bench.View.OnCraft += () => clicks++;
        bench.View.OnClose += () => clicks++;
        bench.View.craftButton!.Click();
        bench.View.closeButton!.Click();
        Assert.Equal(0, clicks);
    }
}
