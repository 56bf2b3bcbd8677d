using Rimehall.Engine.Objects;

namespace CodeBase.ResourceManagement.Backends;

/// <summary>The backend's claim on one loaded scene: valid until the backend unloads the scene through it or releases it.</summary>
/// <remarks>The engine frees a scene's assets whenever the scene unloads, also when a single load replaced it.</remarks>
internal sealed class SceneLoadHandle(SceneManager scenes, Scene scene)
{
    public Scene Scene { get; } = scene;

    public bool IsValid { get; private set; } = true;

    /// <summary>Unloads the scene and gives the claim back.</summary>
    public void UnloadAndRelease()
    {
        if (Scene.IsLoaded && !scenes.Unload(Scene))
            throw new InvalidOperationException($"Scene '{Scene.Name}' could not be unloaded.");
        IsValid = false;
    }

    public void Release() => IsValid = false;
}
