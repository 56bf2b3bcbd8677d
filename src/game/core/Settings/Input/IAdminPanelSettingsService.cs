namespace CodeBase.Settings.Input;

/// <summary>The saved admin-panel switch that the main menu's admin panel sets and a level reads when it loads.</summary>
public interface IAdminPanelSettingsService
{
    /// <summary>The stored switch; usable once loaded.</summary>
    bool IsEnabled { get; }

    /// <summary>Stores the switch and saves it in the background.</summary>
    void SetEnabled(bool enabled);
}
