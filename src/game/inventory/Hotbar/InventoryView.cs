using System.Globalization;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Inventory.Hotbar;

/// <summary>The hotbar panel: the item-name toast, a row of general slots ending in the add-slot button, and the weapon and grenade slots.</summary>
/// <remarks>The add-slot button shows its key, the one past the last slot's, as every slot shows its own.</remarks>
public sealed class InventoryView : UiPanel
{
    /// <summary>How long the item-name toast stays, seconds of scaled time.</summary>
    public const float MessageDuration = 4f;

    /// <summary>The number key of the first general slot; the weapon and grenade slots take 1 and 2.</summary>
    private const int FirstGeneralKey = 3;

    internal ToastView? messageView;
    internal Transform? contentPlace;
    internal InventorySlotView? slotTemplate;
    internal InventorySlotView? weaponSlot;
    internal InventorySlotView? grenadeSlot;
    internal Button? addSlotBtn;
    internal Text? addSlotKey;

    [RuntimeOnly]
    private readonly List<InventorySlotPresenter> _slotPresenters = [];

    [RuntimeOnly]
    private int _generalSlots;

    /// <summary>Raised when the add-slot button is pressed.</summary>
    public event Action? OnAddSlot;

    /// <summary>Raised with the slot whose widget was clicked.</summary>
    public event Action<StorageSlot>? OnSlotSelected;

    /// <summary>The presenters of the bound slots, in the order the slots were added.</summary>
    public IReadOnlyList<InventorySlotPresenter> SlotPresenters => _slotPresenters;

    /// <summary>Binds <paramref name="slot"/> to its widget: a fixed one for a weapon or grenade slot, a new one before the add-slot button for a general slot.</summary>
    /// <exception cref="InvalidOperationException">The panel lacks the widget the slot type needs.</exception>
    public void AddSlot(StorageSlot slot, InventoryRuntimeCache cache)
    {
        var widget = WidgetFor(slot.SlotType);
        widget.Object.SetActive(true);
        _slotPresenters.Add(new InventorySlotPresenter(slot, widget, cache, SelectSlot));
    }

    public void ShowMessage(LocalizedStringWrapper componentItemName)
    {
        if (Liveness.IsAlive(messageView))
            messageView.ShowMessage(componentItemName, MessageDuration, 0f);
    }

    /// <summary>Takes the item-name toast down at once if it still shows <paramref name="componentItemName"/>.</summary>
    public void HideMessage(LocalizedStringWrapper componentItemName)
    {
        if (Liveness.IsAlive(messageView))
            messageView.Hide(componentItemName);
    }

    public void HideAddSlotBtn()
    {
        if (Liveness.IsAlive(addSlotBtn))
            addSlotBtn.Object.SetActive(false);
    }

    /// <summary>The add-slot button's handler.</summary>
    public void AddSlot() => OnAddSlot?.Invoke();

    /// <summary>The slot widgets' handler.</summary>
    public void SelectSlot(StorageSlot slot) => OnSlotSelected?.Invoke(slot);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Liveness.IsAlive(messageView))
            messageView.Hide();
        if (Liveness.IsAlive(addSlotBtn))
            addSlotBtn.Clicked += AddSlot;
        ShowAddSlotKey();
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(addSlotBtn))
            addSlotBtn.Clicked -= AddSlot;
        foreach (var presenter in _slotPresenters)
            presenter.Dispose();
        _slotPresenters.Clear();
        base.OnDestroyed();
    }

    private InventorySlotView WidgetFor(InventorySlotType type) =>
        type switch
        {
            InventorySlotType.Grenade => Required(grenadeSlot, nameof(grenadeSlot)),
            InventorySlotType.Weapon => Required(weaponSlot, nameof(weaponSlot)),
            _ => NewGeneralWidget(),
        };

    private InventorySlotView NewGeneralWidget()
    {
        var template = Required(slotTemplate, nameof(slotTemplate));
        var place = Liveness.IsAlive(contentPlace)
            ? contentPlace
            : throw new InvalidOperationException("The hotbar has no contentPlace for its general slots.");
        var widget = World.Instantiate(template, place);
        if (Liveness.IsAlive(addSlotBtn))
            widget.Object.Transform.SetSiblingIndex(addSlotBtn.Object.Transform.SiblingIndex);
        widget.SetKey(FirstGeneralKey + _generalSlots++);
        ShowAddSlotKey();
        return widget;
    }

    private void ShowAddSlotKey()
    {
        if (Liveness.IsAlive(addSlotKey))
            addSlotKey.Value = (FirstGeneralKey + _generalSlots).ToString(CultureInfo.InvariantCulture);
    }

    private static InventorySlotView Required(InventorySlotView? widget, string name) =>
        Liveness.IsAlive(widget) ? widget : throw new InvalidOperationException($"The hotbar has no {name}.");
}
