namespace CodeBase.SceneManagement.Scenes;

/// <summary>The names of every scene the game loads.</summary>
public interface ISceneConfigs
{
    SceneConfig MainMenuScene { get; }

    /// <summary>The empty scene every single load passes through.</summary>
    SceneConfig EmptyScene { get; }

    /// <summary>Holds the gameplay core scope.</summary>
    SceneConfig GameplayCoreScene { get; }

    /// <summary>Optional: absent, or a blank key, means no intro.</summary>
    SceneConfig GameplayIntroScene { get; }

    /// <summary>The levels in authored order; entry 0 starts the game.</summary>
    IReadOnlyList<GameplaySceneConfig> GameplayScenes { get; }
}
