using CodeBase.Settings;
using Rimehall.Engine.Scopes;

namespace CodeBase.AdminPanel;

/// <summary>Registers the admin panel: its setting in the root scope, and its cheat panel and free flight in each level scope.</summary>
public static class AdminPanelContainerExtensions
{
    /// <summary>Root scope: the admin-panel setting, then the controller that offers it on the settings screen.</summary>
    public static void RegisterAdminPanel(this ScopeBuilder builder)
    {
        builder.RegisterAdminPanelSettings();
        builder.Singleton<AdminPanelSettingsController>().AsInterfaces();
    }

    /// <summary>Level scope: the cheat service, free flight's switch and its control context.</summary>
    public static void RegisterAdminPanelScene(this ScopeBuilder builder)
    {
        builder.Singleton<CheatService>().AsInterfaces().AsSelf();
        builder.Singleton<CheatFreeFlightService>().AsSelf().AsInterfaces();
        builder.Singleton<FreeFlightMovement>().AsSelf();
    }
}
