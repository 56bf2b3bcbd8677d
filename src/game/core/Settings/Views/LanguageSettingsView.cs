using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Views;

/// <summary>The language dropdown, whose options are the localized locale names, on a row of its own.</summary>
public sealed class LanguageSettingsView : UiPanel
{
    internal LocalizedDropdown? language = null;

    /// <summary>Raised with the chosen option's index.</summary>
    public event Action<int>? OnLanguageChanged;

    public void Init(IReadOnlyList<LocalizedStringWrapper> options, int selectedIndex)
    {
        if (Liveness.IsAlive(language))
            language.Init(options, selectedIndex);
    }

    /// <summary>Hides the dropdown's parent object: the whole language row.</summary>
    public void HideLocaleSelector()
    {
        if (Liveness.IsAlive(language) && language.Transform.Parent is { } row)
            row.Object.SetActive(false);
    }

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(language))
            return;
        language.OnValueChanged += index => OnLanguageChanged?.Invoke(index);
    }
}
