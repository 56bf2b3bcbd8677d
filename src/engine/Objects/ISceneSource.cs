namespace Rimehall.Engine.Objects;

/// <summary>Fills a new scene from content by key; the content system provides it.</summary>
public interface ISceneSource
{
    /// <summary>True when a scene is stored under the key.</summary>
    bool Exists(string key);

    /// <summary>Builds the scene's objects, still under construction, and returns its roots in order.</summary>
    Task<IReadOnlyList<SceneObject>> BuildAsync(string key, Scene scene, CancellationToken cancellationToken);

    /// <summary>Starts reading what the scenes under the keys are built from, ahead of their builds; disposing the result lets go of what no build used.</summary>
    /// <remarks>A source with nothing to read ahead reads nothing.</remarks>
    IDisposable Prefetch(IReadOnlyList<string> keys) => NoPrefetch.Instance;
}
