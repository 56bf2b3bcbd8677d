using System.Numerics;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Storage;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Inventory.Showcase;

/// <summary>The showcase's hotbar: a row of slot panels along the bottom of the screen, each with its item's icon, count and selection.</summary>
/// <remarks>Every slot repaints from its own state when the storage announces its change, so nothing is polled per frame.</remarks>
public sealed class ShowcaseHotbar : IInventoryViewProxy
{
    private const float SlotSize = 84f;
    private const float Gap = 10f;
    private const float BottomMargin = 24f;
    private static readonly UiColor Panel = new(0.08f, 0.11f, 0.19f, 0.85f);
    private static readonly UiColor Selected = new(0.95f, 0.79f, 0.47f, 1f);
    private static readonly UiColor Unselected = new(0.16f, 0.22f, 0.35f, 1f);
    private static readonly UiColor Clear = new(0f, 0f, 0f, 0f);

    private readonly SceneObject _canvas;
    private readonly SceneObject _row;
    private readonly List<SlotView> _views = [];
    private readonly Text _message;

    public ShowcaseHotbar(World world)
    {
        _canvas = new SceneObject(world, "Showcase Hotbar");
        _canvas.AddComponent<Canvas>().SortOrder = 50;
        _row = new SceneObject(world, "Row");
        _row.Transform.SetParent(_canvas.Transform, keepWorldPose: false);
        _row.AddComponent<UiRect>()
            .Place(
                new Vector2(0.5f, 0f),
                new Vector2(0f, BottomMargin),
                new Vector2(0f, SlotSize),
                new Vector2(0.5f, 0f)
            );
        var message = new SceneObject(world, "Message");
        message.Transform.SetParent(_canvas.Transform, keepWorldPose: false);
        message
            .AddComponent<UiRect>()
            .Place(
                new Vector2(0.5f, 0f),
                new Vector2(0f, BottomMargin + SlotSize + 12f),
                new Vector2(600f, 34f),
                new Vector2(0.5f, 0f)
            );
        _message = message.AddComponent<Text>();
        _message.FontSize = 24f;
        _message.Alignment = TextAlignment.Center;
        _message.Color = new UiColor(0.95f, 0.86f, 0.6f);
        _canvas.SetActive(false);
    }

    /// <summary>The item name shown above the row.</summary>
    public string Message => _message.Value;

    public event Action? OnAddSlot;

    public event Action<StorageSlot>? OnSlotSelected;

    /// <summary>The slot views in hotbar order, for reading what the row shows.</summary>
    public IReadOnlyList<SlotView> Views => _views;

    /// <summary>Adds a panel for every slot the storage adds, in storage order.</summary>
    public void Follow(InventoryStorage storage)
    {
        storage.OnSlotAdded += AddAdditionalSlot;
        foreach (var slot in storage.Slots)
            AddAdditionalSlot(slot);
    }

    public void Show() => _canvas.SetActive(true);

    public void Hide() => _canvas.SetActive(false);

    public void SetCompact(bool compact) => _row.Transform.LocalScale = compact ? new Vector3(0.7f) : Vector3.One;

    public void AddAdditionalSlot(StorageSlot slot)
    {
        var view = new SlotView(_row, slot, _views.Count);
        _views.Add(view);
        slot.OnChanged += view.Paint;
        var width = _views.Count * SlotSize + (_views.Count - 1) * Gap;
        _row.GetComponent<UiRect>()!.SizeDelta = new Vector2(width, SlotSize);
    }

    /// <summary>Shows the selected item's name above the row until the next one.</summary>
    public void ShowMessage(LocalizedStringWrapper componentItemName) =>
        ShowMessageAsync(componentItemName).Forget(Log.Inventory);

    private async Task ShowMessageAsync(LocalizedStringWrapper componentItemName) =>
        _message.Value = await componentItemName.GetStringAsync();

    /// <summary>The showcase's row has no button that asks for a rewarded slot, so there is nothing to hide.</summary>
    public void HideAddSlotBtn() { }

    /// <summary>Asks for the rewarded slot or a slot's selection as the hotbar's buttons would.</summary>
    public void Press(StorageSlot? slot)
    {
        if (slot is null)
            OnAddSlot?.Invoke();
        else
            OnSlotSelected?.Invoke(slot);
    }

    /// <summary>One slot's panel: frame, icon and count.</summary>
    public sealed class SlotView
    {
        private readonly Image _frame;
        private readonly Image _icon;
        private readonly Text _count;

        public SlotView(SceneObject row, StorageSlot slot, int index)
        {
            var world = row.World;
            var panel = new SceneObject(world, "Slot " + index);
            panel.Transform.SetParent(row.Transform, keepWorldPose: false);
            panel
                .AddComponent<UiRect>()
                .Place(
                    new Vector2(0f, 0f),
                    new Vector2(index * (SlotSize + Gap), 0f),
                    new Vector2(SlotSize),
                    Vector2.Zero
                );
            _frame = panel.AddComponent<Image>();
            var inner = new SceneObject(world, "Inner");
            inner.Transform.SetParent(panel.Transform, keepWorldPose: false);
            inner.AddComponent<UiRect>().Stretch(4f);
            inner.AddComponent<Image>().Color = Panel;
            var icon = new SceneObject(world, "Icon");
            icon.Transform.SetParent(panel.Transform, keepWorldPose: false);
            icon.AddComponent<UiRect>().Stretch(10f);
            _icon = icon.AddComponent<Image>();
            var count = new SceneObject(world, "Count");
            count.Transform.SetParent(panel.Transform, keepWorldPose: false);
            count
                .AddComponent<UiRect>()
                .Place(new Vector2(1f, 0f), new Vector2(-8f, 4f), new Vector2(60f, 26f), new Vector2(1f, 0f));
            _count = count.AddComponent<Text>();
            _count.FontSize = 20f;
            _count.Alignment = TextAlignment.Right;
            _count.Color = new UiColor(0.95f, 0.93f, 0.86f);
            Paint(slot);
        }

        /// <summary>The icon key shown, or none for an empty slot.</summary>
        public string? Icon => _icon.Texture;

        public string Count => _count.Value;

        public bool IsSelected { get; private set; }

        public void Paint(StorageSlot slot)
        {
            IsSelected = slot.IsSelected;
            _frame.Color = slot.IsSelected ? Selected : Unselected;
            var icon = slot.ItemConfig?.GetSpriteId(slot.VariantID)?.Value;
            _icon.Texture = string.IsNullOrEmpty(icon) ? null : icon;
            _icon.Color = _icon.Texture is null ? Clear : new UiColor(1f, 1f, 1f, 1f);
            _count.Value =
                slot.ItemCount > 1 ? slot.ItemCount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }
}
