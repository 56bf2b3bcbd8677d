/*
 * Checks how a scene's baked lightmap files reach its renderers, and which renderers count as
 * static. StaticRenderers lists the renderers in scene order, and a renderer's place in that list
 * together with its object's name gives the name of its PNG file. The tests write such files by
 * hand into the folder that the scene's BakedLightmaps component names, load the scene, step the
 * world and read each renderer's lightmap or ask the store what it still holds.
 */
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tests.Content;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class BakedLightmapsTests
{
    /// <summary>
    /// The Light object has no mesh and takes no number, so the crate is 0 and the shelf is 1. The
    /// folder key is relative to art.
    /// </summary>
    private const string Scene = """
        - name: Light
          components:
            BakedLightmaps: { folder: lightmaps/room }
        - name: Crate
          components:
            ShapeMesh:
              parts: [ { kind: Box, size: [1, 1, 1], bevel: 0.05 } ]
        - name: Shelf
          components:
            ShapeMesh:
              parts: [ { kind: Box, size: [2, 0.1, 0.4] } ]
        """;

    [Fact]
    public async Task Each_static_renderer_gets_the_lightmap_baked_under_its_index_and_name_as_linear_light()
    {
        using var folder = new ContentFolder(("scenes/room.yaml", Scene));
        var maps = Path.Combine(folder.Root, "art", "lightmaps", "room");
        Directory.CreateDirectory(maps);
        var shade = new Texture2D(4, 4, "shade") { IsLinear = true };
        shade.Fill(new Rgba(0.5f, 0.25f, 0.1f));
        // The name is the index in three digits, a dash and the object's name in lower case. Any
        // other name would leave the crate without a lightmap.
        File.WriteAllBytes(Path.Combine(maps, "000-crate.png"), shade.EncodeToPng());
        var (world, _) = folder.Mount();
        using var _ = world;
        await world.Scenes.LoadAsync("room", SceneLoadMode.Single);
        world.Step(0.02f);

        var scene = world.Scenes.ActiveScene;
        var statics = BakedLightmaps.StaticRenderers(scene);
        Assert.Equal(["Crate", "Shelf"], statics.Select(r => r.Object.Name));
        Assert.Equal("001-shelf.png", BakedLightmaps.FileName(1, statics[1]));
        var crate = statics[0].Lightmap!;
        Assert.True(crate.IsLinear);
        Assert.False(crate.UseMipmaps);
        // The stored 0.25 must come back unchanged. Had it been decoded as an sRGB colour it would
        // read about 0.05.
        Assert.Equal(0.25f, crate.GetPixel(1, 1).G, 2);
        // No file was baked for the shelf: it keeps the ambient light.
        Assert.Null(statics[1].Lightmap);
    }

    [Fact]
    public async Task A_scene_holds_its_lightmaps_while_loaded_and_lets_them_go_with_it()
    {
        using var folder = new ContentFolder(("scenes/room.yaml", Scene), ("scenes/empty.yaml", "[]"));
        var maps = Path.Combine(folder.Root, "art", "lightmaps", "room");
        Directory.CreateDirectory(maps);
        var shade = new Texture2D(4, 4, "shade") { IsLinear = true };
        shade.Fill(new Rgba(0.5f, 0.25f, 0.1f));
        File.WriteAllBytes(Path.Combine(maps, "000-crate.png"), shade.EncodeToPng());
        // Both renderers get a file here, so the release check covers more than one lightmap.
        File.WriteAllBytes(Path.Combine(maps, "001-shelf.png"), shade.EncodeToPng());
        var (world, store) = folder.Mount();
        using var _ = world;
        await world.Scenes.LoadAsync("room", SceneLoadMode.Single);
        world.Step(0.02f);
        Assert.True(store.IsLoaded("lightmaps/room/000-crate.png"));
        Assert.True(store.IsLoaded("lightmaps/room/001-shelf.png"));

        // Loading in Single mode replaces the room, and its claims on the lightmaps must go with
        // it. The empty scene uses none of them, so nothing else can keep them loaded.
        await world.Scenes.LoadAsync("empty", SceneLoadMode.Single);
        world.Step(0.02f);

        Assert.False(store.IsLoaded("lightmaps/room/000-crate.png"));
        Assert.False(store.IsLoaded("lightmaps/room/001-shelf.png"));
    }

    [Fact]
    public async Task Renderers_that_physics_carries_are_not_static()
    {
        // One object for each case: the ground has no body, the crate has one on the same object,
        // and the car's mesh sits on a child while the body is on its parent. The car's body is
        // kinematic, which must still rule it out.
        const string Yard = """
            - name: Ground
              components:
                ShapeMesh:
                  parts: [ { kind: Box, size: [6, 0.1, 6] } ]
            - name: Crate
              components:
                ShapeMesh:
                  parts: [ { kind: Box, size: [1, 1, 1] } ]
                BoxCollider: { size: [1, 1, 1] }
                RigidBody: { mass: 10 }
            - name: Car
              components:
                BoxCollider: { size: [1, 1, 2] }
                RigidBody: { mass: 300, isKinematic: true }
              children:
                - name: Body
                  components:
                    ShapeMesh:
                      parts: [ { kind: Box, size: [1, 0.5, 2] } ]
            """;
        using var folder = new ContentFolder(("scenes/yard.yaml", Yard));
        var (world, _) = folder.Mount();
        using var _ = world;
        await world.Scenes.LoadAsync("yard", SceneLoadMode.Single);

        var statics = BakedLightmaps.StaticRenderers(world.Scenes.ActiveScene);

        // Leaving out the car's child shows that a body on an ancestor counts, not only one on the
        // renderer's own object.
        Assert.Equal(["Ground"], statics.Select(r => r.Object.Name));
    }
}
