using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting;

/// <summary>Starts the game by loading the project's boot scene as the single scene.</summary>
public sealed class SceneBootEntry(IProjectSettingsSource settings) : IGameEntry
{
    /// <summary>Logged when the start-up is over; a playthrough can wait for it.</summary>
    public const string FinishedMessage = "Boot finished";

    public async Task StartAsync(World world, CancellationToken cancellationToken)
    {
        var bootScene = settings.Load().BootScene;
        if (world.Scenes.Source is null)
        {
            world.Log.Warning(
                $"Boot: no scene source is plugged in, so the boot scene '{bootScene}' cannot load; the world stays empty."
            );
        }
        else
        {
            if (!world.Scenes.Source.Exists(bootScene))
                throw MissingBootScene(bootScene);
            world.Log.Info($"Boot: loading scene '{bootScene}'");
            await world.Scenes.LoadAsync(bootScene, SceneLoadMode.Single, cancellationToken);
        }
        world.Log.Info($"{FinishedMessage} in scene '{world.Scenes.ActiveScene.Name}'");
    }

    // The settings name the scene, so theirs is the file to mend.
    private KeyNotFoundException MissingBootScene(string bootScene)
    {
        var where = settings.FilePath ?? "The project settings";
        var failure = new KeyNotFoundException(
            $"{where}: bootScene names the scene '{bootScene}', but the content has no such scene."
        );
        if (settings.FilePath is { } file)
            failure.Data[BootFailureScreen.FileKey] = file;
        return failure;
    }
}
