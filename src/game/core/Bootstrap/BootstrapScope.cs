using CodeBase.Ad;
using CodeBase.AdminPanel;
using CodeBase.Analytics;
using CodeBase.Collectibles;
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Currency;
using CodeBase.Flow.Interfaces;
using CodeBase.MainMenu;
using CodeBase.Minigames;
using CodeBase.Player.Input;
using CodeBase.Progress;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using CodeBase.Settings;
using CodeBase.Settings.Audio;
using CodeBase.Utility;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Scopes;

namespace CodeBase.Bootstrap;

/// <summary>The root scope of the game, on the boot scene's one object: every service that lives for the whole run, and the start-up flow.</summary>
/// <remarks>
/// Its object survives every scene load, so the root services outlive the boot scene. The registration order is
/// the order of the root's load units and constructed services, which the start-up follows.
/// </remarks>
public sealed class BootstrapScope : SceneScope
{
    private LoadingScreen loadingScreen = null!;
    private SfxAudioSource sfxAudioSource = null!;
    private PlatformDetector platformDetector = null!;
    private MinigameCatalog minigames = null!;

    protected override void OnCreated()
    {
        World.Scenes.MarkSurvivesLoad(Object);
        base.OnCreated();
    }

    protected override void Configure(ScopeBuilder builder)
    {
        builder.Instance(loadingScreen);
        builder.Instance(sfxAudioSource);
        builder.Instance(platformDetector).As<IPlatformDetector>();
        builder.RegisterSettings();
        builder.RegisterAdminPanel();
        builder.RegisterAds(AdContainerExtensions.ControllerAddress(platformDetector));
        builder.RegisterCollectibles();
        builder.RegisterCollectiblesGallery();
        builder.RegisterContentUnlock();
        builder.Singleton<CosmeticCatalog>().As<ICosmeticCatalog>().As<ILoadUnit>();
        builder.Singleton<CosmeticLoadoutService>().As<ICosmeticLoadout>().As<ILoadUnit>();
        builder.RegisterAnalytics();
        builder.RegisterAppUpdate();
        builder.RegisterResourceManagement();
        // The save/load service sits on the preferences store the host gave the world.
        builder.Instance(World.GetService<IPreferences>()).As<IPreferences>();
        builder.RegisterSaveLoad();
        builder.Singleton<LoadingService>().As<ILoadingService>();
        builder.Singleton<SceneLoader>().AsSelf();
        builder.Singleton<SceneLoadService>().As<ISceneLoadService>();
        builder.Singleton<ProgressService>().As<IProgressService>().As<ILoadUnit>();
        builder.Singleton<CurrencyService>().As<ICurrencyService>().As<ILoadUnit>();
        builder.Singleton<CurrencyFlowContext>().As<IGraphContext>();
        builder.Singleton<LevelSessionService>().As<ILevelSessionService>();
        builder.Singleton<ReviewService>().AsInterfaces();
        builder.Singleton<CursorProvider>().As<ICursorProvider>().As<ICursorVisibilityOverride>();
        builder.Singleton<ModalInput>().As<IModalInput>();
        builder.Singleton<PauseService>().AsSelf();
        builder.EntryPoint<BackKey>().AsSelf();
        builder.Singleton<SceneConfigs>().As<ISceneConfigs>().As<ILoadUnit>();
        builder.Instance(minigames);
        builder.EntryPoint<BootstrapFlow>();
    }
}
