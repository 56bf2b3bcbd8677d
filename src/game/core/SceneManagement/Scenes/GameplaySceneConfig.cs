using CodeBase.ResourceManagement.Data;

namespace CodeBase.SceneManagement.Scenes;

/// <summary>One level: its id, its logic scene and its environment scenes in load order.</summary>
public sealed record GameplaySceneConfig
{
    private string id = "";
    private SceneId? logic;
    private List<SceneId> environments = [];

    public GameplaySceneConfig() { }

    public GameplaySceneConfig(string levelId, SceneId logicScene)
    {
        id = levelId;
        logic = logicScene;
    }

    /// <summary>The level id of sessions, progress and endings; compared ordinally.</summary>
    public string Id => id;

    /// <summary>Loaded first, and made the active scene once the level is loaded.</summary>
    public SceneId? Logic => logic;

    /// <summary>Loaded after the logic scene, in this order; may be empty.</summary>
    public IReadOnlyList<SceneId> Environments => environments;

    internal GameplaySceneConfig Copy() =>
        new()
        {
            id = id,
            logic = logic is null ? null : new SceneId(logic.Value),
            environments = environments.Select(scene => new SceneId(scene.Value)).ToList(),
        };
}
