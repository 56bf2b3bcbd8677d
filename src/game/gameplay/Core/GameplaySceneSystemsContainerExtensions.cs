/*
 * Lists the services that live as long as one level, and under which types each can be asked for.
 * The states, the player's spawn and the level's start are joined only by constructor injection,
 * so the exposed type decides who can reach a service: AsSelf serves consumers that name the
 * class, AsInterfaces those that ask for a contract or a list of it.
 */
using CodeBase.AdminPanel;
using CodeBase.Capture;
using CodeBase.Cutscenes;
using CodeBase.Environment.Music;
using CodeBase.Flow;
using CodeBase.Gameplay.States;
using CodeBase.Hiding;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Player.Hud;
using CodeBase.Player.IK;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.Core;

/// <summary>Registers a level's own systems in the level scope, one of each per level, in the order every level service list follows.</summary>
public static class GameplaySceneSystemsContainerExtensions
{
    /// <summary>
    /// LoadingScreen and RuntimeComponentsRegistry, which the services below take in their
    /// constructors, are not registered here, so the level scope or a parent of it must supply
    /// them.
    /// </summary>
    public static void RegisterGameplaySceneSystems(this ScopeBuilder builder)
    {
        builder.EntryPoint<InputSystem>().AsInterfaces();
        builder.EntryPoint<UpdateSystem>().AsInterfaces();
        builder.Singleton<GameplayModeEffects>().AsSelf();
        builder.Singleton<GameplayStateMachine>().AsInterfaces();
        // PrepareSceneState takes this class and GameplaySceneStartService by concrete type, so
        // both need AsSelf.
        builder.Singleton<PlayerSpawnService>().AsSelf();
        builder.Singleton<GameplaySceneStartService>().AsSelf();
        // Must be a single instance: LoadAsync stores the tutorial record that the same object
        // hands on when the level starts, and its entered flag is never reset, so another level
        // needs a new scope.
        builder.Singleton<PrepareSceneState>().AsInterfaces().AsSelf();
        // PauseActionsListener is a base class, not an interface, so AsInterfaces alone would
        // leave this state out of lookups for that type.
        builder.Singleton<MainState>().AsInterfaces().As<PauseActionsListener>();
        builder.Singleton<PauseState>().AsInterfaces();
        builder.Singleton<CutsceneSystem>().AsInterfaces().AsSelf();
        builder.Singleton<CutsceneState>().AsInterfaces().As<PauseActionsListener>();
        builder.Singleton<GameplaySceneHandler>().AsInterfaces();
        builder.Singleton<GameplayContentService>().AsSelf().AsInterfaces();
        builder.Singleton<AdditionalGameplaySceneGraphContext>().AsSelf().AsInterfaces();
        builder.Singleton<AirSupplyViewProxy>().AsInterfaces();
        builder.Singleton<SwimmingEquipmentSystem>().AsInterfaces();
        builder.Singleton<PlayerBurning>().AsInterfaces();
        builder.Singleton<BurningViewProxy>().AsInterfaces();
        builder.Singleton<NpcHandler>().AsSelf().AsInterfaces();
        builder.Singleton<NpcSpawnService>().AsSelf().AsInterfaces();
        builder.Singleton<PlayerViewProxy>().AsInterfaces();
        builder.Singleton<StealthSignViewProxy>().AsInterfaces();
        builder.Singleton<PlayerDetectionHandler>().AsSelf().AsInterfaces();
        builder.Singleton<PlayerCarryNpcCatchHandler>().AsInterfaces();
        builder.Singleton<FeatureCatchHandler>().AsInterfaces();
        builder.Singleton<IKInstaller>().AsSelf().AsInterfaces();
        builder.Singleton<BackgroundMusicService>().AsInterfaces();
        // One hiding system answers to its class, its interfaces and the listener type, so input
        // and other callers act on the same state.
        builder.Singleton<HidingSystem>().AsSelf().AsInterfaces().As<PlayerActionsListener>();
        builder.Singleton<HidingState>().AsInterfaces();
        builder.Singleton<CheatSceneCommandsRegistrar>().AsInterfaces();
    }
}
