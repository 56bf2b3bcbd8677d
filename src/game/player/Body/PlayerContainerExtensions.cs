/*
 * Binds the player's services to the interfaces that other code asks for, with one shared instance
 * per service. The body's interfaces, such as IPlayerLocomotion, are answered by PlayerFactory,
 * whose body properties can be read only after its LoadAsync has created the body.
 */
using CodeBase.Flow;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Controls;
using CodeBase.Player.Hud;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using Rimehall.Engine.Scopes;

namespace CodeBase.Player.Body;

/// <summary>Registers the player's services in the gameplay core scope, so they live across levels.</summary>
/// <remarks>The order is the order of the scope's per-frame and construct-once passes: water, then controls, then breath.</remarks>
public static class PlayerContainerExtensions
{
    public static void RegisterPlayer(this ScopeBuilder builder)
    {
        builder.Singleton<CrosshairViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<CameraLook>().AsSelf().As<ICameraLook>().As<IPlayerAim>().As<IAimAssistTargetBinding>();
        // Bound only to its own type; whoever asks for IPlayerMovement, as PlayerCarryService
        // does, gets PlayerControlCoordinator.
        builder.Singleton<PlayerMovement>().AsSelf();
        // Stands ahead of PlayerAirSupply so that its Construct publishes the first sample before
        // the air supply reads it, and each frame's air is worked out from that frame's water.
        builder
            .Singleton<PlayerEnvironment>()
            .AsSelf()
            .As<IPlayerEnvironment>()
            .As<IPlayerWaterVolumeRegistry>()
            .As<IConstructed>()
            .As<ITick>();
        builder.Singleton<PlayerControlInputReader>().AsSelf().AsInterfaces().As<LookActionsListener>();
        builder.Singleton<CharacterControlContext>().AsSelf();
        builder
            .Singleton<PlayerControlCoordinator>()
            .AsSelf()
            .As<IPlayerControls>()
            .As<IPlayerMovement>()
            .As<IConstructed>()
            .As<ITick>()
            .As<IPauseListener>();
        builder
            .Singleton<PlayerAirSupply>()
            .AsSelf()
            .As<IPlayerAirSupply>()
            .As<IGraphContext>()
            .As<ITick>()
            .As<IConstructed>();
        builder
            .Singleton<PlayerCarryService>()
            .AsSelf()
            .As<IHeavyCarrySystem>()
            .As<IPlayerCarryService>()
            .As<IGraphContext>()
            .As<IConstructed>();
        builder.Singleton<PlayerFactory>().AsSelf().AsInterfaces();
        builder.Singleton<PlayerHandler>().As<IPlayerHandler>().As<IGraphContext>();
    }
}
