using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;

namespace CodeBase.ResourceManagement.Backends;

/// <summary>Loads and unloads scenes by key through the world's scene manager.</summary>
/// <remarks>
/// The engine activates a scene as soon as it is built and frees its assets whenever it unloads, also when a
/// single load replaced it, so the load needs neither an activation flag nor a release mode.
/// </remarks>
public sealed class KeyedSceneBackend : ISceneBackend
{
    public async Task<SceneRuntimeHandle> Load(SceneId id, SceneLoadMode mode)
    {
        var scenes = World.Current.Scenes;
        var scene = await scenes.LoadAsync(id.Value, mode);
        return new SceneRuntimeHandle(id, scene, new SceneLoadHandle(scenes, scene));
    }

    public Task Unload(SceneRuntimeHandle? scene)
    {
        if (scene is not { IsLoaded: true })
            return Task.CompletedTask;
        try
        {
            if (scene.Scene.IsLoaded)
                scene.LoadHandle.UnloadAndRelease();
            else if (scene.LoadHandle.IsValid)
                scene.LoadHandle.Release();
        }
        catch (Exception failure)
        {
            return Task.FromException(failure);
        }
        scene.IsLoaded = false;
        return Task.CompletedTask;
    }
}
