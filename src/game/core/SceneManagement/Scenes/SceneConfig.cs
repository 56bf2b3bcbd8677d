using CodeBase.ResourceManagement.Data;

namespace CodeBase.SceneManagement.Scenes;

/// <summary>One scene the game loads, named by its key.</summary>
public sealed record SceneConfig
{
    private SceneId? scene;

    public SceneConfig() { }

    public SceneConfig(SceneId scene) => this.scene = scene;

    /// <summary>Absent in a default-made config.</summary>
    public SceneId? Scene => scene;

    internal SceneConfig Copy() => new() { scene = scene is null ? null : new SceneId(scene.Value) };
}
