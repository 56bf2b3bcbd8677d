/*
 * Serves the switch from one record held in memory and writes changes back by key. LoadAsync has
 * to complete first, because reading and setting both go through Loaded, which throws until the
 * record is there.
 */
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;

namespace CodeBase.Settings.Input;

/// <summary>Owns the saved record "AdminPanelSettings"; only <see cref="SetEnabled"/> writes it.</summary>
public sealed class AdminPanelSettingsService(ISaveLoadService saveLoadService) : ILoadUnit, IAdminPanelSettingsService
{
    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private AdminPanelSettings? _settings;

    public bool IsLoaded { get; set; }

    public bool IsEnabled => Loaded.enabled;

    private AdminPanelSettings Loaded =>
        _settings ?? throw new InvalidOperationException("The admin-panel settings are used before they are loaded.");

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        _settings = await _saveLoadService.LoadSettingsAsync<AdminPanelSettings>(
            AdminPanelSettings.SettingsKey,
            cancellationToken
        );

    public void SetEnabled(bool enabled)
    {
        Loaded.enabled = enabled;
        // The discarded task lets the caller go on before the save ends; IsEnabled already returns
        // the new value.
        _ = SaveAsync();
    }

    /// <summary>
    /// Nobody awaits this task, so a failure is logged here and the new value stays in memory.
    /// </summary>
    private async Task SaveAsync()
    {
        try
        {
            await _saveLoadService.SaveSettingAsync(AdminPanelSettings.SettingsKey, CancellationToken.None);
        }
        catch (Exception failure)
        {
            Log.Loading.E(failure);
        }
    }
}
