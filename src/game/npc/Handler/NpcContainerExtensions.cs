using CodeBase.Npc.Perception;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Handler;

/// <summary>Registers a level's NPC services in its scope.</summary>
public static class NpcContainerExtensions
{
    /// <summary>The NPC handler, the spawn service and the player-detection notice, one each per level scope, as themselves and under all their interfaces.</summary>
    public static void RegisterNpcSystems(this ScopeBuilder builder)
    {
        builder.PerScope<NpcHandler>().AsSelf().AsInterfaces();
        builder.PerScope<NpcSpawnService>().AsSelf().AsInterfaces();
        builder.PerScope<PlayerDetectionHandler>().AsSelf().AsInterfaces();
    }
}
