using CodeBase.SceneManagement.Scenes;

namespace CodeBase.SceneManagement;

/// <summary>The only way to change scenes: one transition at a time, with before-unload handlers for the current level.</summary>
public interface ISceneLoadService
{
    /// <summary>Run in registration order before any transition that may unload the current level, outside the gate.</summary>
    event Func<Task> BeforeGameplaySceneUnload;

    /// <summary>The engine name of the current level's logic scene, or none when no level is loaded.</summary>
    string? CurrentGameplayScene { get; }

    /// <summary>Replaces everything, the current level included, by one scene.</summary>
    Task LoadSingleAsync(SceneConfig config);

    /// <summary>Loads a level beside the current single scene and makes its logic scene active.</summary>
    Task LoadGameplayAsync(GameplaySceneConfig config, CancellationToken cancellationToken);

    /// <summary>Reloads the gameplay core scene as a single scene.</summary>
    Task RestartGameplay();

    Task UnloadCurrentGameplaySceneAsync();
}
