using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Scopes;

namespace CodeBase.Player.Parkour;

/// <summary>Registers the parkour system in a level scope.</summary>
public static class ParkourContainerExtensions
{
    /// <summary>One <see cref="ParkourSystem"/> for the level, as itself, a graph-context service, a tick and a disposable.</summary>
    public static void RegisterParkour(this ScopeBuilder builder) =>
        builder.Singleton<ParkourSystem>().AsSelf().As<IGraphContext>().As<ITick>().As<IDisposable>();
}
