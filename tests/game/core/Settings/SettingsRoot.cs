/*
 * Performs the settings' start-up inside its constructor, so that a test can begin with a running
 * screen and services. Content is mounted and localization loaded first, then the scope is built,
 * its load units are run to completion, and only then are the services constructed. The caller
 * supplies the preferences and keeps them, which lets a test reuse or inspect what was stored.
 * Afterwards tests reach services through Resolve, the screen through Proxy and View, and the
 * audible result through Decibels.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Settings;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Views;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Settings;

/// <summary>A fresh world on the repository's content with a root scope of the settings, loaded and constructed as start-up does.</summary>
internal sealed class SettingsRoot : IDisposable
{
    /// <summary>
    /// Bounds the wait for loading to 120 steps of 1/60 s, two simulated seconds, so a load that
    /// hangs cannot loop forever.
    /// </summary>
    private const int MostFrames = 120;

    public SettingsRoot(IPreferences preferences)
    {
        World = new World();
        var store = AssetStore.Mount(World, ContentRoot, typeof(SfxService).Assembly);
        LocalizationContent.Load(store, LocalizationSystem.Of(World));
        var sfxObject = new SceneObject(World, "Sfx");
        Sfx = sfxObject.AddComponent<SfxAudioSource>();
        Sfx.audioSource = sfxObject.AddComponent<AudioSource>();
        Scope = Scope.CreateRoot(
            World,
            builder =>
            {
                builder.Instance(preferences).As<IPreferences>();
                builder.Instance(Sfx);
                builder.RegisterSettings();
                builder.RegisterAdminPanelSettings();
                builder.RegisterResourceManagement();
                builder.RegisterSaveLoad();
                builder.Singleton<LoadingService>().As<ILoadingService>();
            }
        );
        // The task is started without being awaited, because loading may need the world to
        // advance; the loop below supplies those frames.
        var loading = Scope.Resolve<ILoadingService>().LoadAllAsync(Scope.ResolveAll<ILoadUnit>(), default);
        for (var i = 0; i < MostFrames && !loading.IsCompleted; i++)
            World.Step(1f / 60f);
        // Checked before construction, so that no service is constructed on a load still
        // unfinished after the last frame.
        Settled.Done(loading);
        Scope.ResolveAll<IConstructed>().ConstructAll(default);
        World.Step(1f / 60f);
    }

    public World World { get; }

    public Scope Scope { get; }

    public SfxAudioSource Sfx { get; }

    public T Resolve<T>()
        where T : class => Scope.Resolve<T>();

    public SettingsViewViewProxy Proxy => (SettingsViewViewProxy)Scope.Resolve<ISettingsViewProxy>();

    public SettingsView View => Proxy.View;

    public AudioMixer Mixer => AssetStore.Of(World).Load<AudioMixer>(AudioSettingsService.MixerKey).Asset;

    public float Decibels(string parameter)
    {
        // The parameter name doubles as the assertion message, so a failed lookup says which one
        // was missing.
        Assert.True(Mixer.TryGetFloat(parameter, out var decibels), parameter);
        return decibels;
    }

    public RenderSystem Rendering => RenderSystem.For(World);

    public void Dispose()
    {
        // The scope was created on the world, so it goes first, while the world still exists.
        Scope.Dispose();
        World.Dispose();
    }

    public static string ContentRoot => RepositoryFolder.Content;
}
