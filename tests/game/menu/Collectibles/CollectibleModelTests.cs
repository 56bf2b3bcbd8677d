using System.Reflection;
using CodeBase.Collectibles;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Collectibles;

public sealed class CollectibleModelTests
{
    // The collection shows a curio as it stood where the courier took it: its viewer model draws the same meshes.
    [Fact]
    public async Task The_collection_shows_each_curio_of_the_lodge_with_the_meshes_it_lies_with()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scene = await world.Scenes.LoadAsync("lodge-curios", SceneLoadMode.Single);
        var repository = store.Load<CollectiblesConfigRepository>(CollectiblesConfigRepository.Key).Asset;
        var pickups = scene
            .RootObjects.SelectMany(root => root.GetComponentsInChildren<CollectiblePickup>(includeInactive: true))
            .ToList();
        Assert.NotEmpty(pickups);
        // Only the viewer camera draws that layer, so the model never shows in the menu's room itself.
        var showcase = PhysicsWorld.Of(world).Layers.LayerOf("Showcase");

        foreach (var pickup in pickups)
        {
            var config = repository.GetConfig(pickup.ID)!;
            var shown = world.Instantiate(store.Load<ObjectTemplate>(config.PrefabId.Value).Asset);
            Assert.Equal(Meshes(pickup.Object), Meshes(shown));
            // It goes when taken, so no light bake may hold it.
            Assert.All(
                pickup.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true),
                renderer => Assert.True(renderer.Moves, renderer.Object.Name)
            );
            Assert.All(
                shown.GetComponentsInChildren<MeshRenderer>(includeInactive: true),
                renderer => Assert.Equal(showcase, renderer.Object.Layer)
            );
        }
    }

    private static List<Mesh> Meshes(SceneObject root) =>
        [
            .. root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Select(renderer => renderer.Mesh)
                .OfType<Mesh>(),
        ];
}
