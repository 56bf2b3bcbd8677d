namespace CodeBase.Settings.Views;

/// <summary>The one way to the settings screen, which the main menu opens and a level's pause state shows and hides.</summary>
public interface ISettingsViewProxy
{
    /// <summary>The player closed the screen with its close button; the screen has already hidden itself.</summary>
    event Action OnSettingsClose;

    /// <summary>The player pressed the screen's main-menu button.</summary>
    event Action OnLoadMainMenu;

    /// <summary>The admin row should be brought up to date.</summary>
    event Action OnAdminPanelRefreshRequested;

    /// <summary>The player flipped the admin-panel switch to this state.</summary>
    event Action<bool> OnAdminPanelChanged;

    void ShowSettings();

    /// <summary>Hides the screen; does nothing once the screen's object no longer exists.</summary>
    void HideSettings();

    /// <summary>Shows or hides the main-menu button; the admin row shows only while the button is hidden.</summary>
    void SetActiveMainMenuBtn(bool active);

    /// <summary>Raises <see cref="OnAdminPanelRefreshRequested"/>.</summary>
    void HandleAdminPanel();

    /// <summary>Shows the admin row when <paramref name="visible"/>; sets the switch, silently, on only when both are true.</summary>
    void SetAdminPanelState(bool visible, bool enabled);
}
