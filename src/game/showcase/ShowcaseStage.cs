using CodeBase.Flow.Interfaces;
using CodeBase.Player.Body;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Input;
using CodeBase.Utility;
using CodeBase.Utility.Audio;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Showcase;

/// <summary>The start-up every walking showcase shares: the root's services at their shipped defaults, then its services loaded and the player stood at the showcase's pose.</summary>
public static class ShowcaseStage
{
    /// <summary>
    /// Registers what a room takes from the game's root on a desktop: the platform, no stick dead zone, the shipped
    /// difficulty and input settings, the audio time scale, no sound effects and the keyed assets.
    /// </summary>
    /// <returns>The platform registered, for the services that are built on it.</returns>
    public static IPlatformDetector RegisterShippedRoot(ScopeBuilder builder)
    {
        var platform = new DesktopPlatform();
        builder.Instance<IPlatformDetector>(platform);
        builder.Instance<IMobileDeadZone>(new NoDeadZone());
        RegisterShippedSettings(builder);
        return platform;
    }

    /// <summary>
    /// Registers the root's services a room takes whatever its platform: the shipped difficulty and input settings,
    /// the audio time scale, no sound effects and the keyed assets.
    /// </summary>
    public static void RegisterShippedSettings(ScopeBuilder builder)
    {
        builder.Instance<IDifficultyService>(new ShippedDifficulty());
        builder.Instance<IInputSettingsService>(new ShippedInputSettings());
        builder.Instance<IAudioTimeScaleService>(new AudioTimeScaleService());
        builder.Instance<ISfxService>(new SilentSfx());
        builder.Instance<IAssetService>(new AssetService(new KeyedAssetBackend()));
    }

    /// <summary>
    /// Loads and constructs every service of <paramref name="scope"/>, hands the view to the player's rig and stands
    /// the player at <paramref name="host"/>'s pose, the view tilted <paramref name="pitch"/> degrees down.
    /// </summary>
    /// <returns>The player's factory, for the steps a showcase takes next.</returns>
    public static async Task<PlayerFactory> StandPlayerAsync(Scope scope, Component host, float pitch)
    {
        foreach (var unit in scope.ResolveAll<ILoadUnit>())
        {
            await unit.LoadAsync(host.DestroyToken);
            unit.IsLoaded = true;
        }
        scope.ResolveAll<IConstructed>().ConstructAll(host.DestroyToken);
        var factory = scope.Resolve<PlayerFactory>();
        ShowcaseCameras.GiveWayToTheRig(host.World, factory.PlayerCamera.Camera);
        var pose = host.Transform;
        scope.Resolve<IPlayerHandler>().SetPlayerPositionAndRotation(pose.Position, pose.Rotation);
        scope.Resolve<CameraLook>().SetRotation(pose.Rotation * Rotation3.Euler(pitch, 0f, 0f));
        return factory;
    }
}
