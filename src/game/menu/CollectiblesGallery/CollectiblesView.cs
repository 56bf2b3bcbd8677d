using System.Globalization;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.CollectiblesGallery;

/// <summary>The gallery screen: a list of item buttons, the selected item's name and description, a counter and the drag area of the model.</summary>
/// <remarks>Live buttons fill the list from the top in collection order; the empty ones below keep their own catalogue icons.</remarks>
public sealed class CollectiblesView : UiPanel
{
    internal CollectibleItemButton prefab = null!;
    internal ScrollView scrollRect = null!;
    internal Button? closeButton = null;
    internal CollectibleViewSwipeHandler viewSwipeHandler = null!;
    internal LocalizedText? selectedName = null;
    internal LocalizedText? selectedDescription = null;
    internal Text? collectedCount = null;

    [RuntimeOnly]
    private readonly List<CollectibleItemButton> _collectibleButtons = [];

    [RuntimeOnly]
    private readonly List<CollectibleItemButton> _emptyButtons = [];

    [RuntimeOnly]
    private int _configsCount;

    public event Action? OnClose;

    /// <summary>Raised with the collectible id of the button the player picked.</summary>
    public event Action<string?>? OnConfigSelected;

    public CollectibleViewSwipeHandler ViewSwipeHandler => viewSwipeHandler;

    /// <summary>The buttons made live, in the order they were.</summary>
    public IReadOnlyList<CollectibleItemButton> CollectibleButtons => _collectibleButtons;

    /// <summary>The buttons still empty, in list order.</summary>
    public IReadOnlyList<CollectibleItemButton> EmptyButtons => _emptyButtons;

    /// <summary>The total the counter shows.</summary>
    public int ConfigsCount
    {
        get => _configsCount;
        set => _configsCount = value;
    }

    public void SpawnEmptyBtn(string? configSprite)
    {
        var parent = scrollRect.Content is { } content ? content.Transform : scrollRect.Transform;
        var button = World.Instantiate(prefab, parent);
        button.SetSprite(configSprite);
        button.OnClick += CollectibleSelected;
        button.Object.SetActive(true);
        _emptyButtons.Add(button);
    }

    /// <summary>Makes the first empty button live; false when none is left.</summary>
    public bool AddCollectibleButton(LocalizedStringWrapper collectibleName, string collectibleID, string? sprite)
    {
        if (_emptyButtons.Count == 0)
            return false;
        var button = _emptyButtons[0];
        _emptyButtons.RemoveAt(0);
        button.Construct(collectibleName, collectibleID, sprite);
        _collectibleButtons.Add(button);
        return true;
    }

    /// <summary>Selects the first live button without highlighting it.</summary>
    public void SelectFirst()
    {
        if (_collectibleButtons.Count > 0)
            CollectibleSelected(_collectibleButtons[0]);
    }

    public void SetCollectedCount(int collectedItemsCount)
    {
        if (Liveness.IsAlive(collectedCount))
            collectedCount.Value = string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                collectedItemsCount,
                _configsCount
            );
    }

    public void UpdateNameAndDescription(
        LocalizedStringWrapper collectibleName,
        LocalizedStringWrapper collectibleDescription
    )
    {
        if (Liveness.IsAlive(selectedName))
            selectedName.SetWrapper(collectibleName);
        if (Liveness.IsAlive(selectedDescription))
            selectedDescription.SetWrapper(collectibleDescription);
    }

    /// <summary>Unselects the live buttons and reports the picked one; a button with no item is ignored.</summary>
    public void CollectibleSelected(CollectibleItemButton collectibleItemButton)
    {
        if (collectibleItemButton.ItemID is null)
            return;
        foreach (var button in _collectibleButtons)
            button.Unselect();
        OnConfigSelected?.Invoke(collectibleItemButton.ItemID);
    }

    public void CloseView() => OnClose?.Invoke();

    protected override void OnCreated()
    {
        World.Scenes.MarkSurvivesLoad(Object);
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked += CloseView;
    }
}
