using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Settings.Views;

/// <summary>The settings screen, also the pause menu: four sub-panels, a close button, a main-menu button and an optional admin-panel switch.</summary>
/// <remarks>
/// It knows no service: it shows values and reports the player's changes, and each change is applied and saved at
/// once by whoever listens. The admin row shows only while the main-menu button is hidden and the row is allowed.
/// The main-menu button shows while a play is paused, and then the title names the pause rather than the settings.
/// </remarks>
public sealed class SettingsView : UiPanel
{
    internal Button? closeBtn = null;
    internal Button? mainMenuButton = null;
    internal AudioSettingsView audioSettingsView = null!;
    internal InputSettingsView inputSettingsView = null!;
    internal LanguageSettingsView languageSettingsView = null!;
    internal GraphicsSettingsView graphicsSettingsView = null!;
    internal Toggle? adminPanelToggle = null;
    internal SceneObject? adminPanelRoot = null;

    /// <summary>The title's line; its authored reference is the title outside a play.</summary>
    internal StringBinder? title = null;

    /// <summary>The title while a play is paused.</summary>
    internal LocalizedStringWrapper? pausedTitle = null;

    [RuntimeOnly]
    private bool _adminPanelActive;

    [RuntimeOnly]
    private LocalizedString? _settingsTitle;

    /// <summary>The close button was pressed; the screen is already hidden.</summary>
    public event Action? OnClose;

    /// <summary>The main-menu button was pressed; the screen stays shown.</summary>
    public event Action? OnMenu;

    /// <summary>The player flipped the admin-panel switch to this state.</summary>
    public event Action<bool>? OnAdminPanelChanged;

    public AudioSettingsView AudioSettingsView => audioSettingsView;

    public InputSettingsView InputSettingsView => inputSettingsView;

    public LanguageSettingsView LanguageSettingsView => languageSettingsView;

    public GraphicsSettingsView GraphicsSettingsView => graphicsSettingsView;

    /// <summary>Wires the buttons and the switch, then hides the screen.</summary>
    public void Construct()
    {
        if (Liveness.IsAlive(closeBtn))
            closeBtn.Clicked += Close;
        if (Liveness.IsAlive(mainMenuButton))
            mainMenuButton.Clicked += () => OnMenu?.Invoke();
        if (Liveness.IsAlive(adminPanelToggle))
            adminPanelToggle.ValueChanged += state => OnAdminPanelChanged?.Invoke(state);
        if (Liveness.IsAlive(title))
            _settingsTitle = title.Reference;
        Hide();
    }

    /// <summary>Shows or hides the main-menu button, and with it decides the admin row.</summary>
    public void SetActiveMenuBtn(bool active)
    {
        if (Liveness.IsAlive(mainMenuButton))
            mainMenuButton.Object.SetActive(active);
        if (Liveness.IsAlive(title) && pausedTitle is { IsConfigured: true })
            title.Reference = active ? pausedTitle.GetLocalizedString() : _settingsTitle;
        ShowAdminRow(!active && _adminPanelActive);
    }

    /// <summary>Allows or forbids the admin row and shows or hides it at once.</summary>
    public void SetAdminPanelVisible(bool visible)
    {
        _adminPanelActive = visible;
        ShowAdminRow(visible);
    }

    /// <summary>Sets the switch without raising <see cref="OnAdminPanelChanged"/>.</summary>
    public void SetAdminPanelEnabled(bool value)
    {
        if (Liveness.IsAlive(adminPanelToggle))
            adminPanelToggle.SetIsOnWithoutNotify(value);
    }

    public void HideLocalSelector() => languageSettingsView.HideLocaleSelector();

    private void Close()
    {
        Hide();
        OnClose?.Invoke();
    }

    private void ShowAdminRow(bool shown)
    {
        if (Liveness.IsAlive(adminPanelRoot))
            adminPanelRoot.SetActive(shown);
    }
}
