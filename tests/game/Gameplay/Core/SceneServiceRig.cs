/*
 * Mounts a one-scene content folder, loads that scene to get a working LoadingScreen, and builds a
 * GameplaySceneService around it. What the service asks of the loader can be read from
 * Scenes.Calls, while touch controls do nothing and ads report success at once.
 */
using CodeBase.Ad;
using CodeBase.Gameplay.Core;
using CodeBase.Player.Input.Mobile;
using CodeBase.SceneManagement;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Gameplay.Core;

/// <summary>A world with the boot overlay's loading screen, and a gameplay scene service over recording scene loads, without ads.</summary>
internal sealed class SceneServiceRig : IDisposable
{
    private readonly ContentFolder _content = new(
        (
            "scenes/boot.yaml",
            """
            - name: Overlay
              components:
                Canvas: {}
                CanvasGroup: { alpha: 0 }
                LoadingScreen: { canvasGroup: Overlay, duration: 0 }

            """
        )
    );

    public SceneServiceRig()
    {
        (World, _) = _content.Mount();
        // The load has to be complete here, because the next line takes the overlay from the
        // objects that survive scene changes; Single() also throws unless exactly one root is
        // there.
        Settled.Done(World.Scenes.LoadAsync("boot", SceneLoadMode.Single));
        Screen = World.Scenes.Survivors!.RootObjects.Single().GetComponent<LoadingScreen>()!;
        // Scenes already exists, since property initializers run before the constructor body; it
        // is passed twice, as load service and as scene table.
        Service = new GameplaySceneService(Scenes, Scenes, new TouchControls(), Screen, new NoAds());
    }

    public World World { get; }

    public SceneLoads Scenes { get; } = new();

    public LoadingScreen Screen { get; }

    public GameplaySceneService Service { get; }

    public void Dispose()
    {
        // Taken down in reverse order of creation: the service holds a screen that lives in the
        // world, and the world was mounted from the folder.
        Service.Dispose();
        World.Dispose();
        _content.Dispose();
    }

    private sealed class TouchControls : IMobileInputProxy
    {
        public void SetActiveMovementInput(bool active) { }

        public void Show() { }

        public void Hide() { }
    }

    /// <summary>An interstitial that is always shown at once.</summary>
    internal sealed class NoAds : IInterstitialHandler
    {
        public Task<bool> ShowInterstitial() => Task.FromResult(true);

        public void SetNoAds(bool enabled) { }
    }
}
