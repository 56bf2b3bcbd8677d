/*
 * Builds the inventory crafting system with its real catalog, storage and feature service, faking
 * just the asset service and the variant choice. The constructor's order matters: the catalog
 * loads first, its sprite ids fill the icon cache, the storage is constructed over the catalog,
 * and the crafting system then loads and so creates the view. Tests stock the storage with Hold,
 * act through System or the view's buttons, and compare the outcome as short strings from Grid,
 * Shown and Events.
 */
using System.Numerics;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.InventoryCrafting;
using CodeBase.GameplayFeatures.InventoryCrafting.Configs;
using CodeBase.GameplayFeatures.InventoryCrafting.UI;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features.InventoryCrafting;

/// <summary>A loaded inventory crafting system over a real storage and catalog, with a view built in code and a station with a log of its events.</summary>
internal sealed class CraftingBench : IDisposable
{
    /// <summary>
    /// The cell count shapes the view, while Recipe pads its variants to four cells. A variant
    /// whose length differs from the grid's does not match, so a bench with another count needs
    /// recipes built to that length.
    /// </summary>
    public CraftingBench(int cells = 4, params CraftingRecipeConfig[] recipes)
    {
        World = new World();
        Assets = new BenchAssets(World, cells);
        Database = new ItemDatabase(Assets);
        Settled.Done(Database.LoadAsync(CancellationToken.None));
        Cache = new InventoryRuntimeCache(Assets);
        // Sprites and their textures are named after the item, which lets tests expect texts such
        // as "added Stone" or a preview texture "Torch". The key is the sprite id, for example
        // "icons/Stone.png".
        foreach (var config in Database.AllItems)
            Cache.Icons[config!.SpriteId!.Value!] = new Sprite(
                new Texture2D(128, 128, config.ItemID!),
                name: config.ItemID!
            );
        Storage = new InventoryStorage(Database, new BaseVariants());
        Storage.Construct();
        Features = new FeatureService();
        // One storage object fills three of the constructor's roles, so changes made through one
        // are seen through the others.
        System = new InventoryCraftingSystem(Assets, Storage, Storage, Storage, Database, Cache, Features);
        Settled.Done(System.LoadAsync(CancellationToken.None));
        Station = Station_(recipes);
    }

    public World World { get; }

    public BenchAssets Assets { get; }

    public ItemDatabase Database { get; }

    public InventoryRuntimeCache Cache { get; }

    public InventoryStorage Storage { get; }

    public FeatureService Features { get; }

    /// <summary>
    /// Within this class the name System means this property, so a qualified name such as
    /// System.Math would not resolve to the namespace here.
    /// </summary>
    public InventoryCraftingSystem System { get; }

    public InventoryCraftingComponent Station { get; }

    /// <summary>
    /// Stations made by Station_ log to this one list, so with two stations on a bench their events
    /// are mixed in order of arrival.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Null until the crafting system has loaded, because the view is made on its request for the
    /// prefab.
    /// </summary>
    public InventoryCraftingView View => Assets.View!;

    /// <summary>
    /// A null variant accepts an item of whatever variant. With consume false the item must lie in
    /// the grid but is kept after the craft.
    /// </summary>
    public static CraftingIngredient Cell(string item, string? variant = null, bool consume = true) =>
        new(item, variant, consume);

    public static CraftingRecipeConfig Recipe(string id, string result, params CraftingIngredient?[] cells) =>
        new(id, result, null, new CraftingRecipeVariant(Pad(cells)));

    /// <summary>
    /// Fills up with empty cells at the end: two ingredients become those two and two nulls. More
    /// than four make CopyTo throw.
    /// </summary>
    public static CraftingIngredient?[] Pad(CraftingIngredient?[] cells)
    {
        var padded = new CraftingIngredient?[4];
        cells.CopyTo(padded, 0);
        return padded;
    }

    /// <summary>
    /// Copies the recipes, so changing the caller's array later does not alter the station. Events
    /// exists before the constructor body runs, so the listeners can be attached there.
    /// </summary>
    public InventoryCraftingComponent Station_(CraftingRecipeConfig[] recipes)
    {
        var station = new SceneObject(World, "Station").AddComponent<InventoryCraftingComponent>();
        station.recipes = [.. recipes];
        station.onIngredientAdded.AddListener(sprite => Events.Add("added " + sprite?.Name));
        station.onCrafted.AddListener(() => Events.Add("crafted"));
        station.onCleared.AddListener(() => Events.Add("cleared"));
        return station;
    }

    public void Hold(string item, int count = 1)
    {
        for (var i = 0; i < count; i++)
            Storage.AddNewItem(item);
    }

    public int Held(string item) => Storage.GetItemCount(item);

    /// <summary>
    /// Carries the same variant id that BaseVariants gives to stored items, so a dropped Plain item
    /// refers to the entry that Hold made.
    /// </summary>
    public static InventoryItemData Plain(string item) => new(item, ItemConfig.BaseVariantId, null);

    /// <summary>The grid as item ids, "-" for an empty cell.</summary>
    public string Grid() => string.Join(" ", System.Grid.Select(cell => cell?.ItemID ?? "-"));

    /// <summary>The shown inventory entries as "id xN".</summary>
    public string Shown() =>
        string.Join(
            ", ",
            View.InventoryItems.Where(e => e.Object.ActiveSelf)
                .Select(e => $"{e.Data.Item.ItemID} x{e.Data.AvailableCount}")
        );

    /// <summary>
    /// Reads the button and not the grid, so it shows what the player would be allowed to do.
    /// </summary>
    public bool CanCraft => View.craftButton!.Interactable;

    public void Dispose() => World.Dispose();

    /// <summary>Gives every item the plain default variant.</summary>
    internal sealed class BaseVariants : IItemVariantResolver
    {
        public string ResolveVariantId(ItemConfig config) => ItemConfig.BaseVariantId;
    }

    /// <summary>Hands out the catalog and builds the crafting view with <c>cells</c> grid cells, as its template would.</summary>
    internal sealed class BenchAssets(World world, int cells) : IAssetService
    {
        public InventoryCraftingView? View { get; private set; }

        /// <summary>
        /// Ignores the id and returns a new catalog per call. The cast fails for a T that the
        /// repository is not, so code under test that starts loading another asset type will throw
        /// here.
        /// </summary>
        public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
            where T : Asset
        {
            var repository = new ItemsConfigsRepository();
            repository.inventoryComponentConfigs =
            [
                Item("Berry", stackable: true),
                Item("Stick", stackable: true),
                Item("Stone", stackable: true),
                Item("Cup"),
                Item("Tonic"),
                Item("Torch"),
                Item("Axe"),
            ];
            return Task.FromResult((T)(Asset)repository);
        }

        /// <summary>
        /// Ignores the prefab id and the parent, so the view stands at the root of the world. A
        /// second call would build another view and replace the one in View.
        /// </summary>
        public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
            where T : Component
        {
            View = BuildView(world, cells);
            return Task.FromResult((T)(Component)View);
        }

        /// <summary>
        /// Leaves the instance alone; the view lives until the bench disposes its world, so tests
        /// can still inspect it after the system is disposed.
        /// </summary>
        public void Despawn(PrefabId id, Component? instance) { }

        public void Dispose() { }

        private static ItemConfig Item(string id, bool stackable = false) =>
            new()
            {
                itemID = id,
                spriteId = new SpriteId("icons/" + id + ".png"),
                isStackable = stackable,
            };
    }

    /// <summary>The view's hierarchy on a 1280 × 720 overlay: inventory list on the left, drop area with the grid in the middle.</summary>
    public static InventoryCraftingView BuildView(World world, int cells)
    {
        var root = new SceneObject(world, "InventoryCraftingView");
        // Stays inactive until the fields are filled in, so code that runs on activation at the
        // end finds a complete view.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>().Stretch();
        var view = root.AddComponent<InventoryCraftingView>();
        view.canvas = root.GetComponent<Canvas>();
        view.inventoryContent = Rect(root, "Inventory", new(0f, 0f), new(200f, 720f));
        view.inventoryContent.Object.AddComponent<VerticalLayout>();
        view.ingredientDropArea = Rect(root, "Drop", new(400f, 200f), new(400f, 400f));
        view.ingredientDropArea.Object.AddComponent<Image>();
        view.recipesContent = Rect(root, "Recipes", new(1000f, 0f), new(200f, 720f));
        // The templates hang under a root that becomes active, so the entry and the recipe are
        // each switched off themselves to stay out of sight.
        var templates = new SceneObject(world, "Templates");
        templates.Transform.SetParent(root.Transform, keepWorldPose: false);
        var entry = Rect(templates, "Entry", new(0f, 0f), new(80f, 80f)).Object;
        entry.SetActive(false);
        var item = entry.AddComponent<InventoryCraftingItemView>();
        item.icon = Rect(entry, "Icon", new(0f, 0f), new(80f, 80f)).Object.AddComponent<Image>();
        item.count = Rect(entry, "Count", new(0f, 0f), new(80f, 20f)).Object.AddComponent<Text>();
        item.canvasGroup = entry.AddComponent<CanvasGroup>();
        view.inventoryItemPrefab = item;
        var recipe = Rect(templates, "Recipe", new(0f, 0f), new(80f, 80f)).Object;
        recipe.SetActive(false);
        var recipeView = recipe.AddComponent<InventoryCraftingRecipeView>();
        recipeView.unlockedIcon = Rect(recipe, "Unlocked", new(0f, 0f), new(80f, 80f)).Object.AddComponent<Image>();
        recipeView.lockedIcon = Rect(recipe, "Locked", new(0f, 0f), new(80f, 80f)).Object.AddComponent<Image>();
        view.recipePrefab = recipeView;
        view.craftingCells = Enumerable
            .Range(0, cells)
            .Select(i =>
            {
                // Corners are relative to the drop area. At 100 units apart and 90 wide, four
                // cells end at 390 within its width of 400; a fifth would start at 400, outside
                // it.
                var cell = Rect(view.ingredientDropArea.Object, "Cell" + i, new(100f * i, 0f), new(90f, 90f)).Object;
                var cellView = cell.AddComponent<InventoryCraftingCellView>();
                cellView.icon = Rect(cell, "Icon", new(0f, 0f), new(90f, 90f)).Object.AddComponent<Image>();
                return (InventoryCraftingCellView?)cellView;
            })
            .ToArray();
        // The three buttons lie between 100 and 140 vertically, clear of the drop area that starts
        // at 200, so they do not overlap it.
        view.craftButton = Rect(root, "Craft", new(500f, 100f), new(100f, 40f)).Object.AddComponent<Button>();
        view.resetButton = Rect(root, "Reset", new(620f, 100f), new(100f, 40f)).Object.AddComponent<Button>();
        view.closeButton = Rect(root, "Close", new(740f, 100f), new(100f, 40f)).Object.AddComponent<Button>();
        view.resultPreview = Rect(root, "Result", new(850f, 300f), new(90f, 90f)).Object.AddComponent<Image>();
        root.SetActive(true);
        return view;
    }

    /// <summary>
    /// Places the child by its corner, measured from the parent's zero anchor. The local pose is
    /// kept on parenting, so the numbers do not depend on where the parent stands.
    /// </summary>
    private static UiRect Rect(SceneObject parent, string name, Vector2 corner, Vector2 size)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = child.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, corner, size);
        return rect;
    }
}
