using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Input;

/// <summary>The authored default settings: per-platform input settings and the aim-assist tuning.</summary>
public sealed class DefaultSettingsRepository : Asset
{
    private List<DefaultInputSettings> defaultInputSettings = [];
    private AimAssistConfig aimAssist = new();

    public AimAssistConfig AimAssist => aimAssist;

    /// <summary>The settings of the first row for the running platform, else of the first Android row, else none.</summary>
    public InputSettings? GetInputSettings() => GetInputSettings(RuntimePlatforms.Of(null));

    /// <inheritdoc cref="GetInputSettings()"/>
    public InputSettings? GetInputSettings(RuntimePlatform platform) =>
        FirstFor(platform) ?? FirstFor(RuntimePlatform.Android);

    private InputSettings? FirstFor(RuntimePlatform platform)
    {
        foreach (var row in defaultInputSettings)
            if (row.runtimePlatform == platform)
                return row.inputSettings;
        return null;
    }
}
