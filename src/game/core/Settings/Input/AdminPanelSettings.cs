using CodeBase.SaveLoad;

namespace CodeBase.Settings.Input;

/// <summary>The saved switch of the admin panel.</summary>
public sealed class AdminPanelSettings : ISettingsData
{
    internal const string SettingsKey = "AdminPanelSettings";

    public bool enabled;
}
