using Rimehall.Engine.Objects;

namespace CodeBase.SceneManagement.Scenes;

/// <summary>The authored table of every scene the game loads.</summary>
public sealed class SceneConfigsRepository : Asset, ISceneConfigs
{
    private SceneConfig mainMenuScene = new();
    private SceneConfig emptyScene = new();
    private SceneConfig gameplayCoreScene = new();

    /// <summary>Optional cutscene scene played after GameplayCore initialization, before the first gameplay scene.</summary>
    private SceneConfig gameplayIntroScene = new();

    private List<GameplaySceneConfig> gameplayScenes = [];

    public SceneConfig MainMenuScene => mainMenuScene;

    public SceneConfig EmptyScene => emptyScene;

    public SceneConfig GameplayCoreScene => gameplayCoreScene;

    public SceneConfig GameplayIntroScene => gameplayIntroScene;

    public IReadOnlyList<GameplaySceneConfig> GameplayScenes => gameplayScenes;

    /// <summary>A deep copy of the five entries, lists included.</summary>
    internal SceneConfigsRepository Copy() =>
        new()
        {
            Name = Name,
            mainMenuScene = mainMenuScene.Copy(),
            emptyScene = emptyScene.Copy(),
            gameplayCoreScene = gameplayCoreScene.Copy(),
            gameplayIntroScene = gameplayIntroScene.Copy(),
            gameplayScenes = gameplayScenes.Select(level => level.Copy()).ToList(),
        };
}
