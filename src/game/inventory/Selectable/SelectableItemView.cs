using CodeBase.Utility.UI;

namespace CodeBase.Inventory.Selectable;

/// <summary>The heads-up view shown while an item is held; forwards a use request from a screen button.</summary>
public class SelectableItemView : UiPanel
{
    /// <summary>The held item the view is bound to; none while unbound.</summary>
    public SelectableItem? Item { get; private set; }

    private Action? _use;

    public virtual void Bind(SelectableItem item, Action use)
    {
        Item = item;
        _use = use;
    }

    public virtual void Unbind()
    {
        Item = null;
        _use = null;
    }

    /// <summary>Invokes the bound use action, if any; the view's use button calls it.</summary>
    public void UseSelectedItem() => _use?.Invoke();
}
