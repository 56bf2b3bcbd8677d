using CodeBase.Cutscenes;
using CodeBase.ResourceManagement.Backends;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Gameplay.Core;

/// <summary>Plays the optional intro cutscene scene once per play, before the first level, as a child of the gameplay core scope.</summary>
/// <remarks>The intro scene's own flow takes the loading screen down when it starts and hands control back when it ends.</remarks>
public sealed class GameplayIntroPlayer
{
    private readonly SceneLoader _loader;
    private readonly LoadingScreen _loadingScreen;
    private readonly GameplayCoreScope _parent;

    public GameplayIntroPlayer(SceneLoader loader, LoadingScreen loadingScreen, GameplayCoreScope parent)
    {
        _loader = loader;
        _loadingScreen = loadingScreen;
        _parent = parent;
    }

    /// <summary>Loads, plays and unloads the intro of <paramref name="config"/>; returns at once when none is configured.</summary>
    /// <exception cref="InvalidOperationException">The intro scene holds no cutscene scope, cannot be made active, or its scope has another parent.</exception>
    public async Task PlayAsync(SceneConfig config, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (string.IsNullOrWhiteSpace(config?.Scene?.Value))
            return;
        var playback = new CutscenePlayback();
        var world = World.Current;
        var previous = world.Scenes.ActiveScene;
        SceneRuntimeHandle? intro = null;
        try
        {
            await _loadingScreen.ShowAsync(cancellationToken);
            using (SceneScope.WithParent(_parent))
            using (SceneScope.WithRegistrations(builder => builder.Instance(playback)))
            {
                intro = await _loader.LoadAdditional(config.Scene);
                cancellationToken.ThrowIfCancellationRequested();
                var scope = FindCutsceneScope(intro.Scene);
                if (!world.Scenes.SetActive(intro.Scene))
                    throw new InvalidOperationException("Failed to activate the gameplay intro scene.");
                if (scope.Container is null)
                    scope.Build();
                if (scope.Container?.Parent != _parent.Container)
                    throw new InvalidOperationException(
                        "Gameplay intro CutsceneScope must inherit from GameplayCoreScope. Clear its explicit parent scope setting."
                    );
            }
            await playback.Completion.AttachCancellation(cancellationToken);
            await _loadingScreen.ShowAsync(cancellationToken);
        }
        finally
        {
            if (previous.IsLoaded)
                world.Scenes.SetActive(previous);
            if (intro is not null)
                await _loader.Unload(intro);
        }
    }

    private static CutsceneScope FindCutsceneScope(Scene scene)
    {
        var scopes = scene
            .RootObjects.SelectMany(root => root.GetComponentsInChildren<CutsceneScope>(includeInactive: true))
            .ToList();
        if (scopes.Count == 0)
            throw new InvalidOperationException("Gameplay intro scene must contain a CutsceneScope.");
        return scopes.Single();
    }
}
