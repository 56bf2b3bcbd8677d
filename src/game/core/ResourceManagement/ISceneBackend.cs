using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;

namespace CodeBase.ResourceManagement;

/// <summary>The one place that loads and unloads scenes by key; a started load or unload always runs to its end.</summary>
public interface ISceneBackend
{
    /// <summary>Loads the scene under <paramref name="id"/>; fails with the platform's error, leaving nothing loaded.</summary>
    Task<SceneRuntimeHandle> Load(SceneId id, SceneLoadMode mode);

    /// <summary>Unloads the scene, or only releases its handle when the engine already unloaded it; absent or unloaded handles do nothing.</summary>
    Task Unload(SceneRuntimeHandle? scene);
}
