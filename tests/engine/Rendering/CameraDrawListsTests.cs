/*
 * Checks that the per-camera draw lists let go of an unloaded level although a surviving camera is
 * not drawn again. A helper draws and unloads the level and hands back a weak reference to its
 * crate. The test then destroys a second camera, steps the world, ends the frame and collects
 * garbage before it asks what is still held.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class CameraDrawListsTests
{
    // A camera that outlives a level (the courier's, under the loading screen) is not drawn while the next one
    // loads: its last list must not keep the unloaded level, and all it uses, alive.
    [Fact]
    public void A_camera_not_drawn_since_does_not_keep_an_unloaded_level_and_a_destroyed_camera_loses_its_list()
    {
        using var world = new World();
        var lists = new CameraDrawLists();
        var kept = new SceneObject(world, "kept eye").AddComponent<Camera>();
        var gone = new SceneObject(world, "gone eye").AddComponent<Camera>();

        var level = DrawALevelThenUnloadIt(world, lists, kept);
        lists.For(gone);
        world.Destroy(gone.Object);
        world.Step(1f / 60f);
        // The helper ended the frame in which the kept camera was drawn; this ends a later one in
        // which no list was asked for it, the case under test.
        lists.EndFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(level.IsAlive);
        Assert.Equal(1, lists.Count);
        Assert.Equal(0, lists.For(kept).Opaque.Length);
    }

    /// <summary>
    /// Not inlined, so that the level, crate and list locals die with this method's own stack
    /// frame; in the caller's frame they could still root the crate during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DrawALevelThenUnloadIt(World world, CameraDrawLists lists, Camera camera)
    {
        var home = world.Scenes.ActiveScene;
        var level = world.Scenes.Create("Level");
        world.Scenes.SetActive(level);
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One);
        var crate = new SceneObject(world, "crate").AddComponent<MeshRenderer>();
        crate.Mesh = builder.Build("crate");
        crate.Material = new Material(name: "wood");
        crate.Transform.Position = new Vector3(0f, 0f, 5f);
        world.Scenes.SetActive(home);
        var list = lists.For(camera);
        RenderSystem.For(world).Cull(camera, list);
        Assert.Equal(1, list.Opaque.Length);
        lists.EndFrame();
        world.Scenes.Unload(level);
        world.Step(1f / 60f);
        return new WeakReference(crate.Object);
    }
}
