using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.Localization;

/// <summary>A dropdown whose option texts are localized and filled again after each change of language.</summary>
/// <remarks>
/// Its list opens in the game's theme rather than the engine's plain one; without mounted content (a bare test world)
/// the plain list stays. Fills are numbered; a fill overtaken by a newer one stops at its next step, so only the newest
/// writes the options.
/// </remarks>
public sealed class LocalizedDropdown : Component
{
    private const int NoSelection = -1;

    internal Dropdown? dropdown;

    [RuntimeOnly]
    private IReadOnlyList<LocalizedStringWrapper> _options = [];

    [RuntimeOnly]
    private int _selectedIndex = NoSelection;

    [RuntimeOnly]
    private int _fillVersion;

    [RuntimeOnly]
    private bool _subscribed;

    /// <summary>Raised with the chosen option's index when the user changes the selection.</summary>
    public event Action<int>? OnValueChanged;

    /// <summary>Shows <paramref name="options"/> in order with <paramref name="selectedIndex"/> selected.</summary>
    public void Init(IReadOnlyList<LocalizedStringWrapper> options, int selectedIndex)
    {
        Unsubscribe();
        _options = options;
        _selectedIndex = selectedIndex;
        StartFill();
        LocalizationSystem.Of(World).SelectedLocaleChanged += OnLocaleChanged;
        if (Liveness.IsAlive(dropdown))
            dropdown.ValueChanged += OnDropdownValueChanged;
        _subscribed = true;
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(dropdown) && World.TryGetService<AssetStore>() is { } store)
            new UiTheme(store).Style(dropdown);
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        LocalizationSystem.Of(World).SelectedLocaleChanged -= OnLocaleChanged;
        if (Liveness.IsAlive(dropdown))
            dropdown.ValueChanged -= OnDropdownValueChanged;
    }

    private void OnLocaleChanged(Locale _) => StartFill();

    private void StartFill() => FillAsync(DestroyToken).Forget(this);

    private async Task FillAsync(CancellationToken token)
    {
        var version = ++_fillVersion;
        if (Liveness.IsAlive(dropdown))
            dropdown.SetOptions([]);
        var texts = new List<string>(_options.Count);
        foreach (var option in _options)
        {
            var text = await option.GetStringAsync();
            if (token.IsCancellationRequested || version != _fillVersion)
                return;
            texts.Add(text);
        }
        if (token.IsCancellationRequested || version != _fillVersion || !Liveness.IsAlive(dropdown))
            return;
        dropdown.SetOptions(texts);
        dropdown.SetValueWithoutNotify(_selectedIndex);
    }

    private void OnDropdownValueChanged(int index)
    {
        _selectedIndex = index;
        OnValueChanged?.Invoke(index);
    }
}
