using CodeBase.Inventory.Storage;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.InventoryCrafting.UI;

/// <summary>The inventory crafting screen: the items that can still go into the grid, the 2 × 2 grid, the station's recipes, the result's preview and the craft, reset and close buttons.</summary>
/// <remarks>
/// It decides nothing: it renders what the system hands it and reports the player's actions. An inventory entry
/// dropped inside the ingredient area reports its identity. Entries are made as needed and never destroyed. A
/// template that lacks a reference logs one error and leaves the view disabled, its buttons dead.
/// </remarks>
public sealed class InventoryCraftingView : UiPanel, IDropHandler
{
    public const string MissingReferencesMessage = "InventoryCraftingView has missing prefab references.";

    private const int GridSize = 4;

    internal UiRect? inventoryContent;
    internal UiRect? ingredientDropArea;
    internal UiRect? recipesContent;
    internal InventoryCraftingItemView? inventoryItemPrefab;
    internal InventoryCraftingCellView?[]? craftingCells;
    internal InventoryCraftingRecipeView? recipePrefab;
    internal Button? craftButton;
    internal Button? resetButton;
    internal Button? closeButton;
    internal Image? resultPreview;

    [RuntimeOnly]
    private readonly List<InventoryCraftingItemView> _inventoryItems = [];

    [RuntimeOnly]
    private readonly List<InventoryCraftingRecipeView> _recipes = [];

    [RuntimeOnly]
    private InventoryItemData? _draggedItem;

    [RuntimeOnly]
    private InventoryCraftingItemView? _draggedInventoryView;

    [RuntimeOnly]
    private bool _dropInIngredientArea;

    [RuntimeOnly]
    private bool _isValid;

    /// <summary>An inventory entry was dropped on the ingredient area.</summary>
    public event Action<InventoryItemData>? OnItemDropped;

    public event Action? OnCraft;

    public event Action? OnReset;

    public event Action? OnClose;

    /// <summary>The inventory entries made so far, shown or not, in list order.</summary>
    public IReadOnlyList<InventoryCraftingItemView> InventoryItems => _inventoryItems;

    /// <summary>The recipe entries made so far, shown or not, in list order.</summary>
    public IReadOnlyList<InventoryCraftingRecipeView> Recipes => _recipes;

    /// <summary>Cancels any drag and shows everything empty: no entries, empty cells, no recipes, nothing to craft.</summary>
    public void ResetState()
    {
        CancelDrag();
        foreach (var item in _inventoryItems)
            item.ResetState();
        if (craftingCells is not null)
            foreach (var cell in craftingCells)
                if (Liveness.IsAlive(cell))
                    cell.Render(false, null);
        foreach (var recipe in _recipes)
            recipe.ResetState();
        SetCraftState(false, null);
    }

    /// <summary>Same as <see cref="EnsureRecipeCount"/>.</summary>
    public void Prepare(int recipeCount) => EnsureRecipeCount(recipeCount);

    /// <summary>Makes recipe entries until there are <paramref name="count"/>; none is ever removed.</summary>
    public void EnsureRecipeCount(int count)
    {
        if (!_isValid)
            return;
        while (_recipes.Count < count)
        {
            var entry = World.Instantiate(recipePrefab!, recipesContent!.Transform);
            entry.Object.Name = $"Crafting Recipe {_recipes.Count + 1}";
            entry.Object.SetActive(true);
            _recipes.Add(entry);
        }
    }

    public void RenderInventory(IReadOnlyList<InventoryCraftingItemViewData> items)
    {
        CancelDrag();
        var shown = 0;
        foreach (var item in items)
        {
            if (item.AvailableCount <= 0)
                continue;
            if (!EnsureInventoryItemCount(shown + 1))
                return;
            _inventoryItems[shown].Construct(item, BeginInventoryDrag, Drag, EndInventoryDrag);
            shown++;
        }
        for (var i = shown; i < _inventoryItems.Count; i++)
            _inventoryItems[i].Object.SetActive(false);
    }

    public void RenderGrid(IReadOnlyList<InventoryCraftingCellViewData> cells)
    {
        if (craftingCells is null)
            return;
        for (var i = 0; i < craftingCells.Length; i++)
        {
            var data = i < cells.Count ? cells[i] : default;
            if (Liveness.IsAlive(craftingCells[i]))
                craftingCells[i]!.Render(data.HasItem, data.Sprite);
        }
    }

    public void RenderRecipes(IReadOnlyList<InventoryCraftingRecipeViewData> recipes)
    {
        EnsureRecipeCount(recipes.Count);
        for (var i = 0; i < _recipes.Count; i++)
        {
            if (i < recipes.Count)
                _recipes[i].Render(recipes[i].IsUnlocked, recipes[i].Sprite);
            else
                _recipes[i].ResetState();
        }
    }

    /// <summary>The craft button works exactly when <paramref name="canCraft"/>; the preview shows the result's icon when there is one.</summary>
    public void SetCraftState(bool canCraft, Sprite? resultSprite)
    {
        if (Liveness.IsAlive(craftButton))
            craftButton.Interactable = canCraft;
        if (!Liveness.IsAlive(resultPreview))
            return;
        resultPreview.Texture = resultSprite?.Name;
        resultPreview.Object.SetActive(resultSprite is not null);
    }

    /// <summary>Marks the current drag as dropped inside the ingredient area when the pointer lies in it.</summary>
    public void OnDrop(PointerEvent pointer)
    {
        if (!_draggedItem.HasValue || !Liveness.IsAlive(ingredientDropArea))
            return;
        var scale = Liveness.IsAlive(canvas) && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : pointer.CanvasScale;
        if (ingredientDropArea.Rect.Contains(ingredientDropArea.Upright(pointer.Position / scale)))
            _dropInIngredientArea = true;
    }

    protected override void OnCreated()
    {
        _isValid = ValidateReferences();
        if (!_isValid)
        {
            World.Log.Error(MissingReferencesMessage, this);
            Enabled = false;
            return;
        }
        craftButton!.Clicked += Craft;
        resetButton!.Clicked += ResetSelection;
        closeButton!.Clicked += Close;
        ResetState();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (Liveness.IsAlive(craftButton))
            craftButton.Clicked -= Craft;
        if (Liveness.IsAlive(resetButton))
            resetButton.Clicked -= ResetSelection;
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked -= Close;
    }

    private bool ValidateReferences()
    {
        if (
            !Liveness.IsAlive(inventoryContent)
            || !Liveness.IsAlive(ingredientDropArea)
            || !Liveness.IsAlive(recipesContent)
            || !Liveness.IsAlive(inventoryItemPrefab)
            || !Liveness.IsAlive(recipePrefab)
            || !Liveness.IsAlive(craftButton)
            || !Liveness.IsAlive(resetButton)
            || !Liveness.IsAlive(closeButton)
            || !Liveness.IsAlive(resultPreview)
            || craftingCells is not { Length: GridSize }
        )
            return false;
        foreach (var cell in craftingCells)
            if (!Liveness.IsAlive(cell))
                return false;
        return true;
    }

    private bool EnsureInventoryItemCount(int count)
    {
        if (!_isValid)
            return false;
        while (_inventoryItems.Count < count)
        {
            var entry = World.Instantiate(inventoryItemPrefab!, inventoryContent!.Transform);
            entry.Object.Name = $"Inventory Item {_inventoryItems.Count + 1}";
            _inventoryItems.Add(entry);
        }
        return true;
    }

    private void CancelDrag()
    {
        if (Liveness.IsAlive(_draggedInventoryView))
            _draggedInventoryView.EndVisualDrag();
        _draggedInventoryView = null;
        _draggedItem = null;
        _dropInIngredientArea = false;
    }

    private void BeginInventoryDrag(InventoryCraftingItemView entry, InventoryCraftingItemViewData data)
    {
        CancelDrag();
        _draggedItem = data.Item;
        _draggedInventoryView = entry;
        _dropInIngredientArea = false;
    }

    private void Drag(PointerEvent pointer)
    {
        if (Liveness.IsAlive(_draggedInventoryView))
            _draggedInventoryView.MoveVisual(pointer);
    }

    private void EndInventoryDrag(InventoryCraftingItemView entry)
    {
        if (entry != _draggedInventoryView)
        {
            entry.EndVisualDrag();
            return;
        }
        var dropped = _dropInIngredientArea;
        var item = _draggedItem;
        CancelDrag();
        if (dropped && item is { } identity)
            OnItemDropped?.Invoke(identity);
    }

    private void Craft() => OnCraft?.Invoke();

    private void ResetSelection() => OnReset?.Invoke();

    private void Close() => OnClose?.Invoke();
}
