using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Views;

/// <summary>The quality dropdown, whose options are the localized preset names.</summary>
public sealed class GraphicsSettingsView : UiPanel
{
    internal LocalizedDropdown? graphicsQuality = null;

    /// <summary>Raised with the chosen option's index.</summary>
    public event Action<int>? OnGraphicsQualityChanged;

    public void Init(IReadOnlyList<LocalizedStringWrapper> options, int selectedIndex)
    {
        if (Liveness.IsAlive(graphicsQuality))
            graphicsQuality.Init(options, selectedIndex);
    }

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(graphicsQuality))
            return;
        graphicsQuality.OnValueChanged += index => OnGraphicsQualityChanged?.Invoke(index);
    }
}
