using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures.InventoryCrafting.Configs;
using CodeBase.GameplayFeatures.InventoryCrafting.UI;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>Runs an inventory crafting station: the player drags held items into a 2 × 2 grid, and a grid that makes exactly one recipe can be crafted through the inventory's exchange.</summary>
/// <remarks>
/// A grid cell only names an identity; nothing leaves the inventory until the craft. After every refresh the grid
/// holds no identity more often than the inventory holds pieces of it. A run never completes: it ends when the view
/// is closed, the run is stopped or replaced, or feature mode ends. Crafted recipes are remembered for the level,
/// across runs and stations. Main thread only.
/// </remarks>
public sealed class InventoryCraftingSystem
    : ILoadUnit,
        IGraphContext,
        IFeatureSystem<InventoryCraftingComponent>,
        IDisposable
{
    /// <summary>The view's template key.</summary>
    public const string ViewKey = "InventoryCraftingView";

    private const int GridSize = CraftingRecipeVariant.GridSize;

    private readonly IAssetService _assetService;
    private readonly IInventoryReadModel _inventoryReadModel;
    private readonly IInventoryChanges _inventoryChanges;
    private readonly IInventoryExchangeSystem _inventoryExchange;
    private readonly ItemDatabase _itemDatabase;
    private readonly InventoryRuntimeCache _inventoryCache;
    private readonly FeatureService _featureService;
    private readonly InventoryItemData?[] _grid = new InventoryItemData?[GridSize];
    private readonly InventoryCraftingProgress _sessionProgress = new();
    private readonly Dictionary<InventoryItemData, int> _inventoryCounts = [];
    private readonly List<InventoryCraftingItemViewData> _inventoryViewData = [];
    private readonly List<InventoryCraftingCellViewData> _gridViewData = new(GridSize);
    private readonly List<InventoryCraftingRecipeViewData> _recipeViewData = [];
    private InventoryCraftingComponent? _component;
    private InventoryCraftingView? _view;
    private readonly FeatureRunSlot _runs = new();
    private bool _isActive;

    public InventoryCraftingSystem(
        IAssetService assetService,
        IInventoryReadModel inventoryReadModel,
        IInventoryChanges inventoryChanges,
        IInventoryExchangeSystem inventoryExchange,
        ItemDatabase itemDatabase,
        InventoryRuntimeCache inventoryCache,
        FeatureService featureService
    )
    {
        _assetService = assetService;
        _inventoryReadModel = inventoryReadModel;
        _inventoryChanges = inventoryChanges;
        _inventoryExchange = inventoryExchange;
        _itemDatabase = itemDatabase;
        _inventoryCache = inventoryCache;
        _featureService = featureService;
        _inventoryChanges.OnChanged += InventoryChanged;
        _featureService.OnChangeState += FeatureStateChanged;
    }

    /// <summary>Raised after each successful craft with the piece the inventory added and the recipe's id.</summary>
    public Action<InventoryItemData, string?>? OnItemCrafted;

    public bool IsLoaded { get; set; }

    /// <summary>Whether a run is under way.</summary>
    public bool IsActive => _isActive;

    /// <summary>The grid's cells in index order; an empty cell has no value.</summary>
    public IReadOnlyList<InventoryItemData?> Grid => _grid;

    /// <summary>The recipes crafted in this level.</summary>
    public InventoryCraftingProgress Progress => _sessionProgress;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<InventoryCraftingView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <returns>The new run; none when disposed, not loaded, the component is gone, or another start overtook this one.</returns>
    public FeatureRun? StartRun(InventoryCraftingComponent component)
    {
        if (!_runs.TryBeginCounted(out var version) || !Liveness.IsAlive(_view) || !Liveness.IsAlive(component))
            return null;
        var view = _view;
        FeatureRun? run = null;
        void OnItemDropped(InventoryItemData item) => _runs.IfCurrent(run, ItemDropped, item);
        void OnCraft() => _runs.IfCurrent(run, Craft);
        void OnReset() => _runs.IfCurrent(run, ResetSelection);
        void OnClose() => _runs.IfCurrent(run, Close);
        run = _runs.Open(() =>
        {
            view.OnItemDropped -= OnItemDropped;
            view.OnCraft -= OnCraft;
            view.OnReset -= OnReset;
            view.OnClose -= OnClose;
            CleanUp();
        });
        _component = component;
        return run.SetUp(() =>
        {
            view.OnItemDropped += OnItemDropped;
            view.OnCraft += OnCraft;
            view.OnReset += OnReset;
            view.OnClose += OnClose;
            Array.Clear(_grid);
            _isActive = true;
            view.ResetState();
            view.EnsureRecipeCount(component.Recipes.Count);
            Refresh();
            if (_runs.KeepIfCurrent(run, version) is null)
                return null;
            view.Show();
            return _runs.KeepIfCurrent(run, version);
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose()
    {
        _runs.Dispose();
        _inventoryChanges.OnChanged -= InventoryChanged;
        _featureService.OnChangeState -= FeatureStateChanged;
    }

    /// <summary>Puts one piece of <paramref name="item"/> into the first empty cell, when the inventory has one to spare; the view's drop calls it.</summary>
    public void ItemDropped(InventoryItemData item)
    {
        if (!_isActive || HeldCount(item) <= CountInGrid(item))
            return;
        var cell = Array.FindIndex(_grid, static value => !value.HasValue);
        if (cell < 0)
            return;
        _grid[cell] = item;
        var run = _runs.Current;
        Refresh();
        if (ReferenceEquals(_runs.Current, run) && Liveness.IsAlive(_component))
            _component.InvokeIngredientAdded(GetSprite(item));
    }

    /// <summary>Empties the grid; the view's reset button calls it.</summary>
    public void ResetSelection()
    {
        if (!_isActive)
            return;
        Array.Clear(_grid);
        var run = _runs.Current;
        Refresh();
        if (ReferenceEquals(_runs.Current, run) && Liveness.IsAlive(_component))
            _component.InvokeCleared();
    }

    /// <summary>Exchanges the grid's items for the matched recipe's result; a refused exchange changes nothing and says nothing. The view's craft button calls it.</summary>
    public void Craft()
    {
        if (!_isActive || !Liveness.IsAlive(_component) || !TryMatch(out var match))
            return;
        var run = _runs.Current;
        var (required, consumed) = BuildExchange(match);
        var recipe = match.Recipe;
        var resultVariant = string.IsNullOrWhiteSpace(recipe.ResultVariantID) ? null : recipe.ResultVariantID;
        var result = new InventoryItemData(recipe.ResultItemID, resultVariant, null);
        if (!_inventoryExchange.TryExchangeItems(required, consumed, result, out var added))
            return;
        if (!ReferenceEquals(_runs.Current, run))
            return;
        _sessionProgress.Unlock(recipe.RecipeID);
        _component.InvokeCrafted();
        if (!ReferenceEquals(_runs.Current, run))
            return;
        OnItemCrafted?.Invoke(added, recipe.RecipeID);
        if (!ReferenceEquals(_runs.Current, run))
            return;
        Refresh();
    }

    /// <summary>Ends the run and leaves feature mode; the view's close button calls it.</summary>
    public void Close()
    {
        if (_runs.Current is { } run)
        {
            var version = _runs.Version;
            run.Dispose();
            if (_runs.IsOvertaken(version))
                return;
        }
        _featureService.CancelFeature();
    }

    private void CleanUp()
    {
        var component = _component;
        _component = null;
        _isActive = false;
        Array.Clear(_grid);
        if (Liveness.IsAlive(_view))
        {
            _view.ResetState();
            _view.Hide();
        }
        if (Liveness.IsAlive(component))
            component.InvokeCleared();
    }

    private void InventoryChanged(InventoryChange change)
    {
        if (_isActive)
            Refresh();
    }

    private void FeatureStateChanged(bool active)
    {
        if (!active)
            _runs.Current?.Dispose();
    }

    private void Refresh()
    {
        ReadInventory();
        ReconcileGrid();
        if (!Liveness.IsAlive(_view))
            return;
        RenderInventory(_view);
        RenderGrid(_view);
        RenderRecipes(_view);
        RenderCraftState(_view);
    }

    private void ReadInventory()
    {
        _inventoryCounts.Clear();
        foreach (var entry in _inventoryReadModel.GetItems())
            _inventoryCounts[entry.Item] = entry.Count;
    }

    // When an identity runs short, the cells with the higher indices lose it first.
    private void ReconcileGrid()
    {
        for (var i = 0; i < _grid.Length; i++)
        {
            if (_grid[i] is not { } item)
                continue;
            var kept = 0;
            for (var j = 0; j < i; j++)
                if (_grid[j] is { } earlier && earlier.Equals(item))
                    kept++;
            if (kept >= HeldCount(item))
                _grid[i] = null;
        }
    }

    private void RenderInventory(InventoryCraftingView view)
    {
        _inventoryViewData.Clear();
        foreach (var (item, held) in _inventoryCounts)
        {
            var available = held - CountInGrid(item);
            if (available > 0)
                _inventoryViewData.Add(new InventoryCraftingItemViewData(item, GetSprite(item), available));
        }
        _inventoryViewData.Sort(
            static (a, b) =>
            {
                var byItem = string.CompareOrdinal(a.Item.ItemID, b.Item.ItemID);
                return byItem != 0 ? byItem : string.CompareOrdinal(a.Item.VariantID, b.Item.VariantID);
            }
        );
        view.RenderInventory(_inventoryViewData);
    }

    private void RenderGrid(InventoryCraftingView view)
    {
        _gridViewData.Clear();
        foreach (var cell in _grid)
            _gridViewData.Add(
                new InventoryCraftingCellViewData(cell.HasValue, cell is { } item ? GetSprite(item) : null)
            );
        view.RenderGrid(_gridViewData);
    }

    private void RenderRecipes(InventoryCraftingView view)
    {
        _recipeViewData.Clear();
        if (Liveness.IsAlive(_component))
            foreach (var recipe in _component.Recipes)
            {
                var unlocked = recipe is not null && _sessionProgress.IsUnlocked(recipe.RecipeID);
                var sprite =
                    unlocked && !string.IsNullOrWhiteSpace(recipe!.ResultItemID)
                        ? GetSprite(new InventoryItemData(recipe.ResultItemID, recipe.ResultVariantID, null))
                        : null;
                _recipeViewData.Add(new InventoryCraftingRecipeViewData(unlocked, sprite));
            }
        view.RenderRecipes(_recipeViewData);
    }

    private void RenderCraftState(InventoryCraftingView view)
    {
        if (TryMatch(out var match))
        {
            var recipe = match.Recipe;
            view.SetCraftState(
                true,
                GetSprite(new InventoryItemData(recipe.ResultItemID, recipe.ResultVariantID, null))
            );
            return;
        }
        view.SetCraftState(false, null);
    }

    private bool TryMatch(out CraftingRecipeMatch match)
    {
        match = default;
        return Liveness.IsAlive(_component) && CraftingRecipeMatcher.TryMatch(_component.Recipes, _grid, out match);
    }

    private (List<InventoryItemAmount> Required, List<InventoryItemAmount> Consumed) BuildExchange(
        CraftingRecipeMatch match
    )
    {
        var required = new List<InventoryItemAmount>(GridSize);
        var consumed = new List<InventoryItemAmount>(GridSize);
        for (var i = 0; i < _grid.Length; i++)
        {
            if (_grid[i] is not { } item)
                continue;
            AddOne(required, item);
            if (match.IngredientsBySelection[i] is { Consume: true })
                AddOne(consumed, item);
        }
        return (required, consumed);
    }

    private static void AddOne(List<InventoryItemAmount> amounts, InventoryItemData item)
    {
        var index = amounts.FindIndex(amount => amount.Item.Equals(item));
        if (index < 0)
            amounts.Add(new InventoryItemAmount(item, 1));
        else
            amounts[index] = amounts[index] with { Count = amounts[index].Count + 1 };
    }

    private int HeldCount(InventoryItemData item) => _inventoryCounts.GetValueOrDefault(item);

    private int CountInGrid(InventoryItemData item)
    {
        var count = 0;
        foreach (var cell in _grid)
            if (cell is { } held && held.Equals(item))
                count++;
        return count;
    }

    /// <summary>The icon of an identity from the preloaded cache; an item the catalog lacks throws the catalog's error.</summary>
    private Sprite? GetSprite(InventoryItemData item)
    {
        var config = _itemDatabase.GetItemConfig(item.ItemID!);
        var variant = string.IsNullOrWhiteSpace(item.VariantID) ? config.DefaultVariant : item.VariantID;
        var spriteId = config.GetSpriteId(variant);
        if (string.IsNullOrEmpty(spriteId?.Value))
            return null;
        return _inventoryCache.Icons.GetValueOrDefault(spriteId.Value);
    }
}
