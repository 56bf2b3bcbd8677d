/*
 * Mounts the real content folder into a new world, loads its strings and offers helpers to step
 * frames and create components from templates.
 */
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Menu;

/// <summary>A fresh world on the repository's content, its strings loaded, with the game's asset service over it.</summary>
internal sealed class MenuContentWorld : IDisposable
{
    private const float Frame = 1f / 60f;

    public MenuContentWorld()
    {
        World = new World();
        var store = AssetStore.Mount(World, SettingsRoot.ContentRoot, typeof(SfxService).Assembly);
        LocalizationContent.Load(store, LocalizationSystem.Of(World));
        Assets = new TemplateAssets(new AssetService(new KeyedAssetBackend()));
    }

    public World World { get; }

    public TemplateAssets Assets { get; }

    /// <summary>
    /// Advances the world by fixed steps of a sixtieth of a second, so results do not depend on
    /// real time; zero frames does nothing.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(Frame);
    }

    public T Instantiate<T>(string template)
        where T : Component
    {
        // The request is started first, then one frame runs, and only then is the result read.
        var made = Assets.InstantiateAsync<T>(new(template), null, default);
        Step();
        return Fixtures.Settled.Value(made);
    }

    public void Dispose()
    {
        // The assets are released while the world they were created in still exists.
        Assets.Dispose();
        World.Dispose();
    }
}
