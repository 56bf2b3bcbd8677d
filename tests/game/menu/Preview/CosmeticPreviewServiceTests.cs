/*
 * Exercises the preview service and its panel against a wired preview renderer and the menu's
 * content world, with asset loads that a test can hold back. The constructor serves a small weapon
 * catalog, wires a rig and loads the service, so a test starts with a loaded, empty preview. A
 * test then starts a show, steps the world so that pending work completes, checks how the task
 * settled, and reads the renderer and the panel. Tests about timing call ShowAsync directly, so
 * that they can hold, release or clear before the step.
 */
using CodeBase.Cosmetics;
using CodeBase.Cosmetics.Preview;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Configs;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.Preview;

public sealed class CosmeticPreviewServiceTests : IDisposable
{
    private readonly MenuContentWorld _content = new();
    /// <summary>
    /// Wraps the content world's assets, and the service is given this wrapper instead of the inner
    /// service; otherwise holding a key would not delay its loads.
    /// </summary>
    private readonly HeldLoads _assets;
    private readonly CosmeticPreviewRenderer _renderer;
    private readonly CosmeticPreviewService _service;

    /// <summary>
    /// The weapon configs must be served before LoadAsync, since the figures and the maxima the
    /// tests expect come from them. Carbine leads in range and damage, Revolver alone has a
    /// cooldown above zero, and Note has no weapon config, so the load must also cope with items
    /// that are not weapons.
    /// </summary>
    public CosmeticPreviewServiceTests()
    {
        _assets = new HeldLoads(_content.Assets);
        _content.Assets.Served[ItemsConfigsRepository.AssetKey] = Repository(
            Firearm("Revolver", range: 60f, damage: 2, cooldown: 0.25f),
            Firearm("Carbine", range: 120f, damage: 4, cooldown: 0f),
            new ItemConfig { itemID = "Note" }
        );
        _renderer = Rig(_content.World);
        _service = new CosmeticPreviewService(_assets, _renderer);
        var load = _service.LoadAsync(default);
        _content.Step();
        Settled.Done(load);
    }

    public void Dispose()
    {
        _service.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Usable only once LoadAsync has finished, which the constructor checks before a test body
    /// runs.
    /// </summary>
    private CosmeticPreviewUI Ui => _service.View!;

    [Fact]
    public void The_panel_is_loaded_hidden_shows_the_rigs_texture_and_feeds_its_gestures_to_the_preview()
    {
        Assert.False(Ui.canvas!.Enabled);
        Assert.Same(_renderer.RenderTexture, Ui.rawImage!.Picture);
        Show(Item(CosmeticKind.SkinOwner, "HallLamp", "skins/hall-lamp-candle"));

        // The expected values fix both direction and rate: a drag of 50 to the right gives a yaw
        // of 10, or 0.2 per unit, and a scroll of 2 leaves the zoom multiplier at 0.8.
        Ui.Input.OnDrag(PreviewRig.Pointer(-1, default, new System.Numerics.Vector2(50f, 0f)));
        Ui.Input.OnScroll(PreviewRig.Pointer(-1, default, scroll: new System.Numerics.Vector2(0f, 2f)));

        Assert.Equal(10f, _renderer.Yaw);
        Assert.Equal(0.8f, _renderer.ZoomMultiplier, 1e-4f);
    }

    [Fact]
    public void Of_two_quick_selections_only_the_second_is_shown_also_when_the_first_loads_last()
    {
        var first = Item(CosmeticKind.NpcSkin, "Steward", "skins/steward-night-porter", "StewardNightPorterName");
        var second = Item(CosmeticKind.NpcSkin, "Steward", "skins/steward-head-waiter", "StewardHeadWaiterName");
        // Both keys are held before the shows begin, because HeldLoads looks a key up at the
        // moment LoadAsync is called.
        var firstLoad = _assets.Hold("skins/steward-night-porter");
        var secondLoad = _assets.Hold("skins/steward-head-waiter");
        var a = _service.ShowAsync(first, default);
        var b = _service.ShowAsync(second, default);

        // The newer load is let through first, so the older one arrives last and would replace the
        // right picture if the service did not drop it.
        secondLoad.TrySetResult();
        firstLoad.TrySetResult();
        _content.Step();

        // The superseded show has to finish normally as well, not fail or stay pending.
        Settled.Done(a);
        Settled.Done(b);
        Assert.Equal("StewardHeadWaiter", _renderer.Instance!.Name);
        Assert.Single(_renderer.previewRoot!.Object.GetComponentsInChildren<NpcSkinVariant>());
        Assert.True(Ui.canvas!.Enabled);
        Assert.Equal("Head Waiter", Text(Ui.cosmeticName!));
    }

    [Fact]
    public void Clearing_while_a_template_loads_leaves_the_preview_empty_and_hidden()
    {
        var load = _assets.Hold("skins/steward-night-porter");
        var show = _service.ShowAsync(Item(CosmeticKind.NpcSkin, "Steward", "skins/steward-night-porter"), default);

        // Clear comes while the show still waits for its template. Releasing the load only
        // afterwards proves that a late arrival is not put into the emptied preview.
        _service.Clear();
        load.TrySetResult();
        _content.Step();

        Settled.Done(show);
        Assert.Null(_renderer.Instance);
        Assert.False(Ui.canvas!.Enabled);
    }

    /// <summary>
    /// The rows fail in different ways: null leaves the variant without a prefab id, while the
    /// other has an id under which nothing can be loaded.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("skins/nowhere")]
    public void A_cosmetic_whose_template_is_missing_fails_its_show_and_leaves_the_preview_cleared(string? prefab)
    {
        // A good skin is shown first, so the empty root checked below proves that the failed show
        // removed it.
        Show(Item(CosmeticKind.NpcSkin, "Steward", "skins/steward-night-porter"));

        var show = _service.ShowAsync(Item(CosmeticKind.NpcSkin, "Steward", prefab), default);
        _content.Step();

        Settled.Failure<Exception>(show);
        Assert.Null(_renderer.Instance);
        Assert.Empty(_renderer.previewRoot!.Object.GetComponentsInChildren<NpcSkinVariant>());
        Assert.False(Ui.canvas!.Enabled);
    }

    [Fact]
    public void A_weapon_skin_shows_its_statistics_against_the_best_weapon_and_the_area_rests_on_the_block_below()
    {
        Show(Item(CosmeticKind.ItemSkin, "Carbine", "skins/revolver-brass"));
        var stats = Ui.WeaponStats!;

        Assert.True(stats.Object.ActiveSelf);
        // Carbine holds both maxima, so its bars are 120/120 and 4/4. Its cooldown of 0 gives no
        // finite rate, which leaves the fire rate bar empty and a dash for its text.
        Assert.Equal((1f, 1f, 0f), (stats.rangeBar!.Value, stats.damageBar!.Value, stats.fireRateBar!.Value));
        Assert.Equal("120 m", Text(stats.rangeValue!));
        Assert.Equal("—", Text(stats.fireRateValue!));
        // The picture area ends 16 units above the top of whichever block lies below it: the
        // statistics here, the description panel once the statistics are hidden.
        Assert.Equal(Top(stats.GetComponent<Rimehall.Engine.UI.UiRect>()!) + 16f, Bottom(Ui.PreviewArea!), 1e-3f);

        Show(Item(CosmeticKind.ItemSkin, "Revolver", "skins/revolver-brass"));
        // Revolver gives 60/120 and 2/4, and 60 / 0.25 = 240 shots a minute. The full fire rate
        // bar also shows that Carbine's zero cooldown did not enter the maximum as an infinite
        // rate, which would have pushed this bar to 0.
        Assert.Equal((0.5f, 0.5f, 1f), (stats.rangeBar.Value, stats.damageBar.Value, stats.fireRateBar.Value));
        Assert.Equal("240 a minute", Text(stats.fireRateValue!));

        Show(Item(CosmeticKind.SkinOwner, "HallLamp", "skins/hall-lamp-candle"));
        Assert.False(stats.Object.ActiveSelf);
        Assert.Equal(Top(Ui.descriptionPanel!) + 16f, Bottom(Ui.PreviewArea!), 1e-3f);
    }

    [Fact]
    public void A_weapons_figures_sit_inside_their_panels_inlay_and_the_picture_frame_stays_clear_above_them()
    {
        Show(Item(CosmeticKind.ItemSkin, "Revolver", "skins/revolver-brass"));
        _content.Step();
        var panel = Ui.WeaponStats!.GetComponent<Rimehall.Engine.UI.UiRect>()!;
        var inlay = RectOf(panel, "Inlay");
        // Problems are gathered instead of asserted one by one, so a failed run names each
        // misplaced row with its rectangle.
        var problems = new List<string>();
        foreach (var row in new[] { "Mode", "Range", "Damage", "FireRate" })
        {
            var rect = RectOf(panel, row);
            if (rect.Y < inlay.Y || rect.Top > inlay.Top)
                problems.Add($"{row} {rect} outside the inlay {inlay}");
        }
        // The frame keeps its size whatever room the area has, so it is the frame that must clear the panel.
        var frame = RectOf(Ui.PreviewArea!, "Frame");
        // Rectangles that only touch have an overlap of zero width or height and count as clear.
        var overlap = frame.Intersect(panel.Rect);
        if (overlap.Width > 0f && overlap.Height > 0f)
            problems.Add($"picture frame {frame} runs into the figures' panel {panel.Rect}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static Rimehall.Engine.UI.UiRectangle RectOf(Rimehall.Engine.UI.UiRect parent, string path) =>
        parent.Object.Transform.Find(path)!.Object.GetComponent<Rimehall.Engine.UI.UiRect>()!.Rect;

    [Fact]
    public void Switching_the_language_writes_the_numbers_again_in_the_new_language()
    {
        // Replaces the constructor's catalog with a fractional range, because a whole number would
        // not show the decimal separator. A second service is needed to load it, as the first has
        // already loaded.
        _content.Assets.Served[ItemsConfigsRepository.AssetKey] = Repository(
            Firearm("Revolver", range: 12.5f, damage: 2, cooldown: 0.25f)
        );
        using var fresh = new CosmeticPreviewService(_assets, _renderer);
        var load = fresh.LoadAsync(default);
        _content.Step();
        Settled.Done(load);
        Settled.Done(fresh.ShowAsync(Item(CosmeticKind.ItemSkin, "Revolver", "skins/revolver-brass"), default));
        _content.Step();
        var range = fresh.View!.WeaponStats!.rangeValue!;
        Assert.Equal("12.5 m", Text(range));

        var localization = LocalizationSystem.Of(_content.World);
        // Only the locale changes here. No new show follows, so the panel already on screen must
        // rewrite its own numbers.
        localization.SelectedLocale = localization.Locales.Single(locale => locale.Code == "ru");
        _content.Step(2);

        // The selected language's separators, not the platform's culture data, which the game does not carry.
        Assert.Equal("12,5 м", Text(range));
    }

    /// <summary>
    /// Columns are value, maximum, validity, shown value and bar. The bar is value over maximum,
    /// capped at 1, so 20 of 10 gives 1 and not 2. A zero or infinite maximum empties the bar but
    /// leaves the value valid, while a zero, negative or NaN value is invalid and shown as 0.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> Stats =>
        new()
        {
            { 5f, 10f, true, 5f, 0.5f },
            { 20f, 10f, true, 20f, 1f },
            { 5f, 0f, true, 5f, 0f },
            { 5f, float.PositiveInfinity, true, 5f, 0f },
            { 0f, 10f, false, 0f, 0f },
            { -3f, 10f, false, 0f, 0f },
            { float.NaN, 10f, false, 0f, 0f },
        };

    [Theory]
    [MemberData(nameof(Stats))]
    public void A_statistic_is_valid_only_when_finite_and_positive_and_its_bar_never_passes_full(
        float value,
        float maximum,
        bool valid,
        float shown,
        float bar
    )
    {
        var stat = new WeaponPreviewStat(value, maximum);
        Assert.Equal((valid, shown, bar), (stat.IsValid, stat.Value, stat.Normalized));
    }

    /// <summary>
    /// Runs a show that is expected to succeed. The step must come before the check, since the load
    /// and the work after it may need the world to advance.
    /// </summary>
    private void Show(CosmeticItem item)
    {
        var show = _service.ShowAsync(item, default);
        _content.Step();
        Settled.Done(show);
    }

    /// <summary>
    /// Converts an anchored position to the upper edge: with y 100, height 40 and pivot 0.5 it is
    /// 120, with pivot 0 it is 140. Comparing it with Bottom of another rectangle is meaningful
    /// only when both are measured from the same reference.
    /// </summary>
    private static float Top(Rimehall.Engine.UI.UiRect rect) =>
        rect.AnchoredPosition.Y + rect.SizeDelta.Y * (1f - rect.Pivot.Y);

    private static float Bottom(Rimehall.Engine.UI.UiRect rect) =>
        rect.AnchoredPosition.Y - rect.SizeDelta.Y * rect.Pivot.Y;

    /// <summary>
    /// The text component may sit on the localized text's own object or on that of its string
    /// event, so the second is tried when the first has none.
    /// </summary>
    private static string Text(LocalizedText text) =>
        text.GetComponent<Rimehall.Engine.UI.Text>()?.Value
        ?? text.stringEvent!.GetComponent<Rimehall.Engine.UI.Text>()!.Value;

    /// <summary>
    /// Builds an owner with a single variant that is also its default. A null prefab stays null and
    /// is not wrapped in an id, which the missing-template test depends on.
    /// </summary>
    private static CosmeticItem Item(
        CosmeticKind kind,
        string ownerId,
        string? prefab,
        string name = "RevolverBrassName"
    )
    {
        var variant = new CosmeticVariant
        {
            VariantId = "Shown",
            Prefab = prefab is null ? null : new PrefabId(prefab),
            DisplayName = new LocalizedStringWrapper("SelectorTexts", name),
        };
        return new CosmeticItem(
            new SkinConfig
            {
                OwnerId = ownerId,
                Kind = kind,
                DefaultVariantId = "Shown",
                Variants = [variant],
            },
            variant
        );
    }

    /// <summary>
    /// The cooldown is in seconds between shots, as the expected rates show. The owner id is both
    /// item id and cosmetics owner, so a shown cosmetic can be matched to its weapon.
    /// </summary>
    private static ItemConfig Firearm(string ownerId, float range, int damage, float cooldown) =>
        new()
        {
            itemID = ownerId,
            cosmetics = new SkinConfig { OwnerId = ownerId, Kind = CosmeticKind.ItemSkin },
            weaponConfig = new WeaponConfig
            {
                maxRange = range,
                damage = damage,
                cooldown = cooldown,
            },
        };

    private static ItemsConfigsRepository Repository(params ItemConfig[] items) =>
        new() { inventoryComponentConfigs = [.. items] };

    /// <summary>
    /// The rig stays inactive until camera, pivot and root are assigned, so the renderer first
    /// becomes active with its references in place. The camera hangs under the pivot and moves when
    /// that turns; the model root is the pivot's sibling and stays still.
    /// </summary>
    private static CosmeticPreviewRenderer Rig(World world)
    {
        var rig = new SceneObject(world, "Rig");
        rig.SetActive(false);
        var renderer = rig.AddComponent<CosmeticPreviewRenderer>();
        var pivot = new SceneObject(world, "Pivot");
        pivot.Transform.SetParent(rig.Transform, false);
        var camera = new SceneObject(world, "Camera");
        camera.Transform.SetParent(pivot.Transform, false);
        var root = new SceneObject(world, "Root");
        root.Transform.SetParent(rig.Transform, false);
        renderer.previewCamera = camera.AddComponent<Camera>();
        renderer.previewPivot = pivot.Transform;
        renderer.previewRoot = root.Transform;
        rig.SetActive(true);
        return renderer;
    }

    /// <summary>The menu's assets, with loads of chosen keys held until the test lets them through.</summary>
    private sealed class HeldLoads(IAssetService inner) : IAssetService
    {
        private readonly Dictionary<string, TaskSource> _held = new(StringComparer.Ordinal);

        /// <summary>
        /// Call it before the load begins. Holding the same key again installs a new source, and a
        /// load already waiting keeps the old one. A released source stays in the table, so later
        /// loads of that key pass without waiting.
        /// </summary>
        public TaskSource Hold(string key) => _held[key] = new TaskSource();

        /// <summary>
        /// The inner load starts only after the hold is released, and cancelling the token ends the
        /// wait. Instantiation is passed straight on and cannot be held.
        /// </summary>
        public async Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
            where T : Asset
        {
            if (_held.TryGetValue(id.Value, out var hold))
                await hold.Task.AttachCancellation(cancellationToken);
            return await inner.LoadAsync<T>(id, cancellationToken);
        }

        public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
            where T : Component => inner.InstantiateAsync<T>(id, parent, cancellationToken);

        public void Despawn(PrefabId id, Component? instance) => inner.Despawn(id, instance);

        /// <summary>
        /// The inner assets belong to the content world, which the test class disposes itself.
        /// </summary>
        public void Dispose() { }
    }
}
