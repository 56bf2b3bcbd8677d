/*
 * Loads the shipped works-env and works scenes into one world and checks that the world-space box
 * round the YardDoor lamp's renderers meets no box of the Vault's Ribs mesh. The lamp comes from
 * the logic scene and the ribs from the environment scene, so both must be loaded before either is
 * looked up. A failure lists the rib boxes that were hit.
 */
using System.Numerics;
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Content;

/// <summary>The caged lamp over the Works' side door to the Yard hangs in the porch clear of the iron rib that springs from the wall above it.</summary>
[Collection(InProcessGames.Name)]
public sealed class WorksSideDoorLampTests
{
    [Fact]
    public async Task The_side_door_s_lamp_touches_no_part_of_the_vault_s_ribs()
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var env = await world.Scenes.LoadAsync("works-env", SceneLoadMode.Single);
        var logic = await world.Scenes.LoadAsync("works", SceneLoadMode.Additive);
        world.Step(1f / 60f);

        // OfType drops the null of a door without a Lamp child, so a missing or doubled lamp fails
        // here, before its bounds are needed.
        var lamp = Assert.Single(
            logic
                .RootObjects.Where(root => root.Name == "YardDoor")
                .Select(root => root.Transform.Find("Lamp"))
                .OfType<Transform>()
        );
        var drawn = lamp.Object.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(drawn);
        var lampBox = drawn.Select(renderer => renderer.Bounds).Aggregate((all, one) => all.Encapsulate(one));

        var ribs = Assert.Single(
            env.RootObjects.Where(root => root.Name == "Vault")
                .Select(root => root.Transform.Find("Ribs"))
                .OfType<Transform>()
        );
        var mesh = ribs.Object.GetComponent<ShapeMesh>()!;
        // Only boxes without a rotation of their own are measured, since Center ± Size/2 gives the
        // corners of an unturned box alone.
        var touched = mesh
            .Parts.Where(part => part.Kind == ShapeKind.Box && part.Rotation == Vector3.Zero)
            .Select(part =>
                Bounds
                    .FromMinMax(part.Center - part.Size * 0.5f, part.Center + part.Size * 0.5f)
                    .Transformed(ribs.LocalToWorld)
            )
            .Where(box => box.Intersects(lampBox))
            .Select(box => $"{box.Min} to {box.Max}")
            .ToList();
        Assert.True(
            touched.Count == 0,
            $"the lamp ({lampBox.Min} to {lampBox.Max}) runs into {string.Join(", ", touched)}"
        );
    }
}
