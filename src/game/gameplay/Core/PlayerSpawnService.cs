using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.Body;

namespace CodeBase.Gameplay.Core;

/// <summary>Puts the player at the level's entrance point that the last scene changer asked for, or at the first one.</summary>
public sealed class PlayerSpawnService
{
    private readonly RuntimeComponentsRegistry _componentsRegistry;
    private readonly IGameplaySceneEntranceProvider _entranceProvider;
    private readonly IPlayerHandler _playerHandler;

    public PlayerSpawnService(
        RuntimeComponentsRegistry componentsRegistry,
        IGameplaySceneEntranceProvider entranceProvider,
        IPlayerHandler playerHandler
    )
    {
        _componentsRegistry = componentsRegistry;
        _entranceProvider = entranceProvider;
        _playerHandler = playerHandler;
    }

    /// <summary>Reads the requested entrance once and places the player at that point's world pose.</summary>
    /// <exception cref="InvalidOperationException">The level has no entrance point.</exception>
    public void SpawnPlayer()
    {
        var points = _componentsRegistry.Get<PlayerEntrancePoint>().ToList();
        var id = _entranceProvider.GetEntranceID();
        var point = points.Find(candidate => candidate.ID == id) ?? points.First();
        _playerHandler.SetPlayerPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
    }
}
