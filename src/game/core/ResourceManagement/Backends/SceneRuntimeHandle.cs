using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;

namespace CodeBase.ResourceManagement.Backends;

/// <summary>One scene loaded through the scene backend, with the claim used to unload or release it.</summary>
/// <remarks>
/// <see cref="IsLoaded"/> can say true while the engine has already unloaded the scene because a single load
/// replaced it; the backend's unload resolves that.
/// </remarks>
public sealed class SceneRuntimeHandle
{
    internal SceneRuntimeHandle(SceneId id, Scene scene, SceneLoadHandle loadHandle)
    {
        Id = id;
        Scene = scene;
        LoadHandle = loadHandle;
    }

    public SceneId Id { get; }

    public Scene Scene { get; }

    /// <summary>True from a successful load until the backend has unloaded or released the scene.</summary>
    public bool IsLoaded { get; internal set; } = true;

    internal SceneLoadHandle LoadHandle { get; }
}
