/*
 * Keeps one input record in memory, which the getters read and the setters edit before starting a
 * save by key. LoadAsync fills it after fetching the tuning asset. Until then the sensitivity
 * members and every setter throw through Loaded, while the camera feedback and aim-assist getters
 * answer with defaults.
 */
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;

namespace CodeBase.Settings.Input;

/// <summary>Owns the saved record "InputSettings" and the aim-assist tuning of "DefaultSettingsRepository".</summary>
/// <remarks>
/// Stored values are not corrected on load: a record saved with another sensitivity range keeps it, and a strength
/// above 1 reads as 1 while it stays in the record until a setter writes it. Loading saves nothing.
/// </remarks>
public sealed class InputSettingsService(ISaveLoadService saveLoadService, IAssetService assetService)
    : ILoadUnit,
        IInputSettingsService
{
    public const string DefaultsKey = "DefaultSettingsRepository";

    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private readonly IAssetService _assetService = assetService;
    private InputSettings? _inputSettings;

    public bool IsLoaded { get; set; }

    public AimAssistConfig AimAssist { get; private set; } = new();

    public float Sensitivity => Loaded.lookSensX;

    public float MinSens => Loaded.minSens;

    public float MaxSens => Loaded.maxSens;

    /// <summary>
    /// Tests the field instead of going through Loaded, so a read before loading gives 1 and does
    /// not throw.
    /// </summary>
    public float CameraFeedbackStrength => _inputSettings is null ? 1f : Unit(_inputSettings.cameraFeedbackStrength);

    public bool TouchAimAssistEnabled => _inputSettings?.touchAimAssistEnabled ?? true;

    public float TouchAimAssistStrength => _inputSettings is null ? 1f : Unit(_inputSettings.touchAimAssistStrength);

    private InputSettings Loaded =>
        _inputSettings ?? throw new InvalidOperationException("The input settings are used before they are loaded.");

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var defaults = await _assetService.LoadAsync<DefaultSettingsRepository>(
            new AssetId(DefaultsKey),
            cancellationToken
        );
        // This is the asset's own object, not a copy. It is set before the record loads, so it
        // stays in place if that second load fails.
        AimAssist = defaults.AimAssist;
        _inputSettings = await _saveLoadService.LoadSettingsAsync<InputSettings>(
            InputSettings.SettingsKey,
            cancellationToken
        );
    }

    public void SetSensitivity(float value)
    {
        var settings = Loaded;
        // With the default range of 1 to 15, 20 is stored as 15 and 0.5 as 1. The range comes from
        // the saved record, and these comparisons accept a minimum above the maximum, where
        // Math.Clamp would throw.
        settings.lookSensX =
            value < settings.minSens ? settings.minSens
            : value > settings.maxSens ? settings.maxSens
            : value;
        Save();
    }

    public void SetCameraFeedbackStrength(float value)
    {
        Loaded.cameraFeedbackStrength = Unit(value);
        Save();
    }

    public void SetTouchAimAssistEnabled(bool enabled)
    {
        Loaded.touchAimAssistEnabled = enabled;
        Save();
    }

    public void SetTouchAimAssistStrength(float value)
    {
        Loaded.touchAimAssistStrength = Unit(value);
        Save();
    }

    /// <summary>
    /// Used on reads as well as writes, because loaded strengths are left as saved: 1.4 reads as 1
    /// and -0.2 as 0.
    /// </summary>
    private static float Unit(float value) => Math.Clamp(value, 0f, 1f);

    private void Save() => _ = SaveAsync();

    /// <summary>
    /// Setters drop this task, so the catch is where a failed save gets reported; the changed value
    /// remains in memory.
    /// </summary>
    private async Task SaveAsync()
    {
        try
        {
            await _saveLoadService.SaveSettingAsync(InputSettings.SettingsKey, CancellationToken.None);
        }
        catch (Exception failure)
        {
            Log.Loading.E(failure);
        }
    }
}
