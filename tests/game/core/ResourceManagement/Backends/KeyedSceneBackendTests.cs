/*
 * Checks how scene handles relate to the scenes they loaded, which can end at different times. A
 * single load replaces the current scenes and an additive load adds one, and either returns a
 * handle that must later go through Unload. The tests compare the handle's state with the scene's
 * own state and with the world's list of loaded scenes.
 */
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.ResourceManagement.Backends;

public sealed class KeyedSceneBackendTests : IDisposable
{
    private readonly ContentFolder _content = new(
        ("scenes/menu.yaml", "- name: Menu\n"),
        ("scenes/level.yaml", "- name: Level\n")
    );
    private readonly World _world;
    private readonly KeyedSceneBackend _backend = new();

    public KeyedSceneBackendTests() => (_world, _) = _content.Mount();

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_handle_whose_scene_a_single_load_replaced_is_only_released_by_its_unload()
    {
        var menu = Settled.Value(_backend.Load(new SceneId("menu"), SceneLoadMode.Single));
        var level = Settled.Value(_backend.Load(new SceneId("level"), SceneLoadMode.Single));

        // The second single load removed the menu scene, but its handle still counts as loaded and
        // valid until it is unloaded.
        Assert.Equal((true, false, true), (menu.IsLoaded, menu.Scene.IsLoaded, menu.LoadHandle.IsValid));
        Settled.Done(_backend.Unload(menu));

        Assert.Equal((false, false), (menu.IsLoaded, menu.LoadHandle.IsValid));
        Assert.True(level.Scene.IsLoaded);
        Assert.Same(level.Scene, _world.Scenes.ActiveScene);
        // The scene is named after its key, "level", not after the root object "Level" inside it.
        Assert.Equal("level", level.Scene.Name);
    }

    [Fact]
    public void Additive_loads_of_one_key_are_independent_and_a_second_unload_does_nothing()
    {
        var first = Settled.Value(_backend.Load(new SceneId("level"), SceneLoadMode.Additive));
        var second = Settled.Value(_backend.Load(new SceneId("level"), SceneLoadMode.Additive));

        Settled.Done(_backend.Unload(first));
        Settled.Done(_backend.Unload(first));
        // Unloading a handle twice, or passing null, completes quietly and must not touch the
        // other scene loaded from the same key.
        Settled.Done(_backend.Unload(null));

        Assert.Equal((false, false), (first.IsLoaded, first.Scene.IsLoaded));
        Assert.Equal((true, true), (second.IsLoaded, second.Scene.IsLoaded));
        // The scene the world had at the start and the second level remain.
        Assert.Equal(2, _world.Scenes.Loaded.Count);
    }

    [Fact]
    public void A_key_that_names_no_scene_fails_with_the_platform_error_and_loads_nothing()
    {
        var loaded = _world.Scenes.Loaded.Count;

        Settled.Failure<KeyNotFoundException>(_backend.Load(new SceneId("attic"), SceneLoadMode.Additive));

        Assert.Equal(loaded, _world.Scenes.Loaded.Count);
    }
}
