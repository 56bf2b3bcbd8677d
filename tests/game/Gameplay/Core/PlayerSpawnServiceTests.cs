/*
 * Checks where the player is put when a level starts. Each test fills a component list with
 * entrance points, or with none, and runs SpawnPlayer with a stub that supplies the asked id and
 * another that keeps the position it is given.
 */
using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Gameplay.Core;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Gameplay.Core;

public sealed class PlayerSpawnServiceTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Entrances 1 and 2 exist and give x = 10 and x = 20. Neither -1, which stands for no request,
    /// nor the unknown id 3 matches a point, so both fall back to entrance 0 at x = 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(1, 10f)]
    [InlineData(2, 20f)]
    public void The_player_starts_at_the_asked_entrance_or_else_at_the_first_and_the_request_is_read_once(
        int asked,
        float expectedX
    )
    {
        var list = new SceneObject(_world, "Level").AddComponent<ComponentsRegistry>();
        foreach (var (id, x) in new[] { (0, 0f), (1, 10f), (2, 20f) })
        {
            var point = new SceneObject(_world, "Entrance" + id).AddComponent<PlayerEntrancePoint>();
            point.ID = id;
            point.Transform.Position = new Vector3(x, 0f, 1f);
            list.Register(point);
        }
        var provider = new Entrance(asked);
        var player = new Teleport();

        new PlayerSpawnService(new RuntimeComponentsRegistry(list), provider, player).SpawnPlayer();

        Assert.Equal(new Vector3(expectedX, 0f, 1f), player.Position);
        // The real provider clears the entrance when it is read, so a second read during one spawn
        // would get -1 and lose the request.
        Assert.Equal(1, provider.Reads);
    }

    [Fact]
    public void A_level_without_an_entrance_point_fails_its_spawn()
    {
        var list = new SceneObject(_world, "Level").AddComponent<ComponentsRegistry>();
        var service = new PlayerSpawnService(new RuntimeComponentsRegistry(list), new Entrance(0), new Teleport());

        // With no points there is nothing to fall back to, so even the usual id 0 has to fail and
        // not leave the player unplaced in silence.
        Assert.Throws<InvalidOperationException>(service.SpawnPlayer);
    }

    private sealed class Entrance(int id) : IGameplaySceneEntranceProvider
    {
        public int Reads { get; private set; }

        public int GetEntranceID()
        {
            Reads++;
            return id;
        }
    }

    private sealed class Teleport : IPlayerHandler
    {
        /// <summary>
        /// Stays null until the player is placed, so a spawn that did nothing cannot pass for one
        /// at the zero position.
        /// </summary>
        public Vector3? Position { get; private set; }

        public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation) => Position = position;
    }
}
