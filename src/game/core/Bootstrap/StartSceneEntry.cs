using CodeBase.SaveLoad;
using CodeBase.Settings.Graphics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace CodeBase.Bootstrap;

/// <summary>Starts the game straight in one scene in place of the boot scene, in the language the player saved.</summary>
/// <remarks>
/// The root scope, which picks the saved language at start-up, lives in the boot scene; a room started without it
/// would draw every text in the first locale. So the saved language record is read and applied here, through the
/// same service and store the root uses, before the scene loads.
/// </remarks>
public sealed class StartSceneEntry(IProjectSettingsSource settings) : IGameEntry
{
    private readonly SceneBootEntry _sceneEntry = new(settings);

    public async Task StartAsync(World world, CancellationToken cancellationToken)
    {
        await ApplySavedLanguageAsync(world, cancellationToken);
        await _sceneEntry.StartAsync(world, cancellationToken);
    }

    private static async Task ApplySavedLanguageAsync(World world, CancellationToken cancellationToken)
    {
        var saves = new SaveLoadService(
            new JsonSerializer(),
            new PreferencesDataStorage(world.GetService<IPreferences>())
        );
        var language = new LanguageService(saves);
        await language.LoadAsync(cancellationToken);
        language.IsLoaded = true;
        language.Construct();
        language.IsConstructed = true;
    }
}
