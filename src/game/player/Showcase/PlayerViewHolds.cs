using CodeBase.Gameplay.Core;
using CodeBase.Player.Body;
using CodeBase.Player.Parkour;
using CodeBase.Player.View;
using CodeBase.SceneManagement;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Player.Showcase;

/// <summary>Tells a play's aim when the game holds the courier's view or turns it by itself, so the hand learns nothing from those frames.</summary>
/// <remarks>
/// The loading screen covers a put-back that sets the view anew; a vault and any other camera (a catch, a cutscene,
/// a chore's close view) show what the courier's look does not steer; and the look itself may be off, paused, or
/// turning on its own toward a speaker. The courier is the one of the running gameplay scope.
/// </remarks>
public sealed class PlayerViewHolds : IPlayExtension
{
    public void Register(PlayLanguage language)
    {
        language.Add(new PlayViewHold("the loading screen", LoadingScreenShows));
        language.Add(
            new PlayViewHold(
                "a vault",
                context => Scope(context)?.TryResolve<ParkourSystem>(out var parkour) == true && parkour.IsRunning
            )
        );
        language.Add(new PlayViewHold("another camera", AnotherCameraShows));
        language.Add(new PlayViewHold("the courier's look", LookHeld));
    }

    private static Scope? Scope(PlayContext context) => LiveGameplayScope.Find(context.World);

    private static bool LoadingScreenShows(PlayContext context)
    {
        var scenes = context.World.Scenes;
        foreach (var scene in scenes.Survivors is { } survivors ? scenes.Loaded.Append(survivors) : scenes.Loaded)
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<LoadingScreen>() is { Object.ActiveInHierarchy: true })
                return true;
        return false;
    }

    private static bool AnotherCameraShows(PlayContext context) =>
        Scope(context) is { } scope
        && scope.TryResolve<PlayerFactory>(out var factory)
        && factory.IsLoaded
        && !factory.PlayerCamera.IsLive;

    private static bool LookHeld(PlayContext context) =>
        Scope(context) is { } scope
        && scope.TryResolve<CameraLook>(out var look)
        && (!look.IsActive || look.IsPaused || look.IsLookingAt);
}
