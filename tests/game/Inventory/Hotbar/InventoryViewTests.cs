/*
 * Tests the real hotbar panel, loaded from game content into the fixture's world, through the
 * proxy that the controller normally drives. The constructor mounts the content, fixes the screen
 * size and loads the crosshair and two icons; a test then calls LoadedView before it adds slots,
 * because the proxy refuses them without a panel. Storage changes reach the widgets through the
 * slots handed to the proxy, and clicks come back as proxy events. Layout tests step the world
 * before they read rectangles. Loading advances only when the world is stepped, which the Load
 * helper does.
 */
using System.Numerics;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Hud;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Inventory.Hotbar;

public sealed class InventoryViewTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly InventoryFixture _fixture = new();
    private readonly AssetService _assets;
    private readonly InventoryRuntimeCache _cache;
    private readonly CrosshairViewProxy _crosshair;
    private readonly InventoryViewProxy _proxy;

    public InventoryViewTests()
    {
        AssetStore.Mount(World, SettingsRoot.ContentRoot, typeof(InventoryView).Assembly);
        // The layout tests depend on this size: the 640 they expect as the hotbar's centre is half
        // of 1280.
        UiSystem.Of(World).ScreenSize = new Vector2(1280f, 720f);
        _assets = new AssetService(new KeyedAssetBackend());
        _cache = new InventoryRuntimeCache(_assets);
        _crosshair = new CrosshairViewProxy(new Platform(false), _assets);
        _proxy = new InventoryViewProxy(_crosshair, _cache, _assets);
        // The sprite ids must be set before the icons are loaded, since loading goes by id. Having
        // the icons in the cache lets a test read a widget's texture straight after an item is
        // added, with no frame in between.
        _fixture.Config("Bolt").spriteId = new SpriteId("icons/bolt.png");
        _fixture.Config("Pistol").spriteId = new SpriteId("icons/key.png");
        Load(_crosshair.LoadAsync(default));
        Load(_cache.LoadIconAsync(_fixture.Config("Bolt").SpriteId, default));
        Load(_cache.LoadIconAsync(_fixture.Config("Pistol").SpriteId, default));
    }

    private World World => _fixture.World;

    private InventoryStorage Storage => _fixture.Storage;

    /// <summary>
    /// Assets are released first, while the fixture that holds the world is still alive.
    /// </summary>
    public void Dispose()
    {
        _assets.Dispose();
        _fixture.Dispose();
    }

    [Fact]
    public void General_slots_fill_the_row_before_the_add_button_and_the_fixed_slots_take_their_own_widgets()
    {
        var view = LoadedView();
        foreach (var slot in Storage.Slots)
            _proxy.AddAdditionalSlot(slot);
        // The add button's key is the one past the last slot's, which also asks for the extra slot.
        Assert.Equal("7", view.addSlotKey!.Value);
        // The rewarded slot is inserted after the four general slots and before the weapon and
        // grenade, which is why it is found at index 4.
        Storage.TryAddRewardedSlot();
        _proxy.AddAdditionalSlot(Storage.Slots[4]);

        var row = view.contentPlace!;
        var children = Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).Object).ToList();
        // New widgets must go in ahead of the add button, or the key labels would no longer rise
        // from left to right.
        Assert.Same(view.addSlotBtn!.Object, children[^1]);
        Assert.False(view.slotTemplate!.Object.ActiveSelf);
        var general = GeneralWidgets(view);
        Assert.Equal(5, general.Count);
        // Keys 1 and 2 belong to the weapon and grenade, so general labels start at 3. Five
        // general slots end at 7 and push the add button from 7 to 8.
        Assert.Equal(["3", "4", "5", "6", "7"], general.Select(widget => widget.keyLabel!.Value));
        Assert.Equal("8", view.addSlotKey.Value);
        Assert.True(view.weaponSlot!.Object.ActiveSelf);
        Assert.True(view.grenadeSlot!.Object.ActiveSelf);
        // Five general slots and the two fixed ones give seven presenters.
        Assert.Equal(7, view.SlotPresenters.Count);
    }

    [Fact]
    public void A_slot_widget_follows_its_slot_and_a_click_or_the_add_button_reaches_the_proxy()
    {
        var view = LoadedView();
        foreach (var slot in Storage.Slots)
            _proxy.AddAdditionalSlot(slot);
        var clicked = new List<StorageSlot>();
        var added = 0;
        _proxy.OnSlotSelected += clicked.Add;
        _proxy.OnAddSlot += () => added++;
        var first = GeneralWidgets(view)[0];
        Assert.False(first.preview!.Object.ActiveSelf);
        // While empty, the two reserved slots show a faint outline of what they take; a general slot shows none.
        Assert.Equal(
            [(true, "icons/slot-firearm.png"), (true, "icons/slot-throwable.png")],
            new[] { view.weaponSlot!, view.grenadeSlot! }.Select(slot =>
                (slot.emptyMark!.ActiveSelf, slot.emptyMark.GetComponent<Image>()!.Texture)
            )
        );
        Assert.Null(first.emptyMark);

        // Two Bolts stack in the first general slot and show the count "2". The single Pistol goes
        // to the weapon slot, whose count stays hidden.
        _fixture.AddAll("Bolt", "Bolt", "Pistol");
        Assert.False(view.weaponSlot!.emptyMark!.ActiveSelf);
        Assert.True(view.grenadeSlot!.emptyMark!.ActiveSelf);
        Assert.True(first.preview.Object.ActiveSelf);
        Assert.Equal("icons/bolt.png", first.preview.Texture);
        Assert.Equal("2", first.itemCount!.Value);
        Assert.True(first.itemCount.Object.ActiveSelf);
        Assert.Equal("icons/key.png", view.weaponSlot!.preview!.Texture);
        Assert.False(view.weaponSlot.itemCount!.Object.ActiveSelf);

        Storage.SelectSlot(Storage.Slots[0]);
        Assert.True(first.selection!.ActiveSelf);
        // One Bolt is left, so the count hides but the icon stays. Using the last one clears both
        // the icon and the selection mark.
        Storage.TryConsumeItem("Bolt");
        Assert.False(first.itemCount.Object.ActiveSelf);
        Storage.TryConsumeItem("Bolt");
        Assert.False(first.preview.Object.ActiveSelf);
        Assert.False(first.selection.ActiveSelf);

        // The click handler is given no event data, so it must work from its slot alone.
        first.OnPointerClick(null!);
        view.addSlotBtn!.Click();
        Assert.Same(Storage.Slots[0], Assert.Single(clicked));
        Assert.Equal(1, added);
        _proxy.HideAddSlotBtn();
        Assert.False(view.addSlotBtn.Object.ActiveSelf);
    }

    /// <summary>
    /// The hotbar needs shown and not compact, while the crosshair follows shown alone. In the
    /// third case, shown and compact, the hotbar is off and the crosshair stays on.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    public void The_hotbar_shows_only_while_wanted_and_not_compact_and_the_crosshair_follows(
        bool shown,
        bool compact,
        bool hotbarVisible,
        bool crosshairVisible
    )
    {
        var view = LoadedView();
        _proxy.Construct();
        if (shown)
            _proxy.Show();
        else
            _proxy.Hide();
        _proxy.SetCompact(compact);

        Assert.Equal(hotbarVisible, view.canvas!.Enabled);
        Assert.Equal(crosshairVisible, _crosshair.View!.canvas!.Enabled);
    }

    [Fact]
    public void A_mode_set_before_loading_applies_when_the_panel_arrives_and_an_unloaded_panel_refuses_slots()
    {
        Assert.Throws<InvalidOperationException>(() => _proxy.AddAdditionalSlot(Storage.Slots[0]));
        // Show comes before any panel exists, so the proxy has to remember it and apply it when
        // the panel arrives.
        _proxy.Show();
        var view = LoadedView();
        Assert.True(view.canvas!.Enabled);
        Assert.False(view.messageView!.Object.ActiveSelf);

        // After the panel is destroyed, a storage change must neither fail nor bring the old view
        // back: the proxy reports null.
        World.Destroy(view.Object);
        World.Step(Frame);
        _fixture.AddAll("Bolt");
        Assert.Null(_proxy.View);
    }

    [Fact]
    public void The_hotbar_controller_lets_go_of_a_panel_that_its_scene_destroyed_first()
    {
        var view = LoadedView();
        var controller = new InventoryController(
            Storage,
            _proxy,
            new FakeRewardedAds(),
            new CountingSfx(),
            new Pond(),
            new InventoryInputState()
        );
        controller.Construct();
        // The scene may remove the panel before the controller is disposed, so disposal has to
        // finish without touching the destroyed widgets.
        World.Destroy(view.Object);
        World.Step(Frame);

        controller.Dispose();
        Assert.Null(_proxy.View);
    }

    [Fact]
    public void A_subtitle_that_wraps_stays_clear_of_the_hotbar_and_of_the_item_name_above_it_and_holds_its_lines()
    {
        var hotbar = LoadedView();
        var subtitles = InstantiateShown<ToastView>("MessageView");
        var line = subtitles.messageText!.Object.GetComponent<Text>()!;
        // The text is long so that it wraps; the check for at least two lines below guards against
        // a layout wide enough to make this test meaningless.
        line.Value =
            "Курьер, гостиница закрыта уже много лет, но никто из гостей не может уйти, не выписавшись у стойки.";
        hotbar.Show();
        World.Step(Frame);
        World.Step(Frame);

        var strip = subtitles.messageArea!.Rect;
        var bar = hotbar.Object.Transform.Find("Safe/Bar")!.Object.GetComponent<UiRect>()!.Rect;
        var itemName = hotbar.Object.Transform.Find("Safe/Toast/Message")!.Object.GetComponent<UiRect>()!.Rect;
        Assert.True(line.Lines.Count >= 2, $"{line.Lines.Count} line(s)");
        // Y is a rectangle's lower edge and Top its upper one, so the strip has to start at or
        // above the top of both the bar and the item name.
        Assert.True(strip.Y >= bar.Top && strip.Y >= itemName.Top, $"strip {strip}, bar {bar}, name {itemName}");
        var text = line.Object.GetComponent<UiRect>()!.Rect;
        Assert.True(text.Y >= strip.Y && text.Top <= strip.Top, $"text {text} outside strip {strip}");
        // The text box must be at least as tall as its lines: two lines need twice the font size.
        Assert.True(text.Height >= line.Lines.Count * line.FontSize, $"{line.Lines.Count} lines in {text.Height}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_hotbar_spaces_every_slot_and_the_add_button_evenly_and_stands_centred(int general)
    {
        var hotbar = LoadedView();
        // Only the chosen number of general slots is added, so the spacing is checked for a short
        // row and for the full starting one.
        foreach (var slot in Storage.Slots.Where(slot => slot.SlotType != InventorySlotType.General))
            _proxy.AddAdditionalSlot(slot);
        foreach (var slot in Storage.Slots.Where(slot => slot.SlotType == InventorySlotType.General).Take(general))
            _proxy.AddAdditionalSlot(slot);
        hotbar.Show();
        World.Step(Frame);
        World.Step(Frame);

        // The boxes are listed from left to right, because each gap is the next box's left edge
        // minus the previous box's right edge. One general slot gives four boxes and three gaps;
        // four give seven boxes and six gaps.
        List<UiRectangle> boxes =
        [
            Box(hotbar.weaponSlot!),
            Box(hotbar.grenadeSlot!),
            .. GeneralWidgets(hotbar).Select(Box),
            hotbar.addSlotBtn!.Object.GetComponent<UiRect>()!.Rect,
        ];
        Assert.Equal(general + 3, boxes.Count);
        var gaps = boxes.Zip(boxes.Skip(1), (left, right) => right.X - left.Right).ToList();
        Assert.All(gaps, gap => Assert.Equal(gaps[0], gap, 0.01f));
        Assert.InRange(gaps[0], 4f, 20f);
        // The middle of the whole row, from the first box's left edge to the last one's right
        // edge, must be the middle of the screen.
        Assert.Equal(640f, (boxes[0].X + boxes[^1].Right) / 2f, 0.5f);
    }

    private static UiRectangle Box(Component widget) => widget.GetComponent<UiRect>()!.Rect;

    private T InstantiateShown<T>(string key)
        where T : UiPanel
    {
        var loading = _assets.InstantiateAsync<T>(new PrefabId(key), null, default);
        // The task has to be settled before Result is read, as Result would block the thread that
        // steps the world.
        Load(loading);
        loading.Result.Show();
        return loading.Result;
    }

    /// <summary>
    /// Loads the panel through the proxy and marks it loaded by hand once the task has settled.
    /// Anything set on the proxy earlier, such as Show, is in effect on the returned view.
    /// </summary>
    private InventoryView LoadedView()
    {
        Load(_proxy.LoadAsync(default));
        _proxy.IsLoaded = true;
        return _proxy.View!;
    }

    /// <summary>
    /// Steps the world until the task completes, for at most ten frames, so a load that hangs
    /// cannot loop forever. A task that is already complete takes no step.
    /// </summary>
    private void Load(Task task)
    {
        for (var i = 0; i < 10 && !task.IsCompleted; i++)
            World.Step(Frame);
        Settled.Done(task);
    }

    /// <summary>
    /// Inactive widgets are fetched and then filtered by their own active flag, which leaves out
    /// the hidden template.
    /// </summary>
    private static List<InventorySlotView> GeneralWidgets(InventoryView view) =>
        [
            .. view.contentPlace!.Object.GetComponentsInChildren<InventorySlotView>(includeInactive: true)
                .Where(widget => widget.Object.ActiveSelf),
        ];
}
