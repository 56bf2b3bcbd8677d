/*
 * Loads the real walk scene from the repository's content into a fresh world, runs it for half a
 * second and checks the outcome: the player stands on the floor, the main camera shows its eye,
 * and the level scope has its parkour system idle and its foot graph started.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Player.Showcase;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Player.Showcase;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection(InProcessGames.Name)]
public sealed class LodgeWalkTests
{
    [Fact]
    public async Task The_walk_scene_stands_the_player_on_the_cellar_floor_with_a_level_part_and_shows_its_eye()
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scene = await world.Scenes.LoadAsync("lodge-walk", SceneLoadMode.Single);
        // Gives the player time to settle, since height, floor detection and camera position are
        // read only once afterwards.
        for (var frame = 0; frame < 30; frame++)
            world.Step(1f / 60f);

        var showcase = scene.RootObjects.Single(o => o.Name == "Showcase").GetComponent<PlayerShowcase>()!;
        var factory = showcase.Factory!;
        // Checked early, because an error logged during loading would explain the failures below.
        Assert.Equal(0, world.Log.ErrorCount);
        Assert.True(factory.PlayerCamera.IsLive);
        Assert.Same(factory.PlayerCamera.Camera, RenderSystem.For(world).MainCamera);
        Assert.InRange(factory.PlayerCharacter.Transform.Position.Y, 0f, 0.05f);
        var eye = factory.PlayerCharacter.CameraTarget.Position;
        Assert.True(Vector3.Distance(eye, factory.PlayerCamera.Camera.Transform.Position) < 0.05f);
        Assert.True(factory.FootstepPlayer.floorDetector!.HasFloor);
        var level = showcase.LevelScope!;
        Assert.False(level.Resolve<CodeBase.Player.Parkour.ParkourSystem>().IsRunning);
        Assert.Contains(
            level.Resolve<CodeBase.Flow.Graph.UniversalFlowGraphSystem>().Runners,
            runner => runner.Name == "Foot" && runner.IsStarted
        );
    }
}
