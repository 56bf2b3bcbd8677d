using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Graphics;
using CodeBase.Settings.Input;
using CodeBase.Settings.Views;
using Rimehall.Engine.Scopes;

namespace CodeBase.Settings;

/// <summary>Adds the settings services to the root scope, each a singleton exposed as every interface it implements.</summary>
/// <remarks>
/// The order is the construction order (audio, sound effects, graphics, language, the settings screen): the screen
/// reads the preset list and the chosen locale, which the graphics and language services set when constructed.
/// The root scope registers the boot scene's <see cref="SfxAudioSource"/> before this runs.
/// </remarks>
public static class SettingsContainerExtensions
{
    public static ScopeBuilder RegisterSettings(this ScopeBuilder builder)
    {
        builder.Singleton<AudioSettingsService>().AsInterfaces();
        builder.Singleton<SfxService>().AsInterfaces();
        builder.Singleton<SfxRuntimeCache>();
        builder.Singleton<DifficultyService>().AsInterfaces();
        builder.Singleton<GraphicsService>().AsInterfaces();
        builder.Singleton<InputSettingsService>().AsInterfaces();
        builder.Singleton<LanguageService>().AsInterfaces();
        builder.Singleton<SettingsViewViewProxy>().AsInterfaces();
        return builder;
    }

    public static ScopeBuilder RegisterAdminPanelSettings(this ScopeBuilder builder)
    {
        builder.Singleton<AdminPanelSettingsService>().AsInterfaces();
        return builder;
    }
}
