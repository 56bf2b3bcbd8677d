/*
 * Gives the scene tests a ready world: it mounts a content folder with seven one-object scenes and
 * a scene table, then loads SceneConfigs from that table. Tests hand Backend and Configs to the
 * code they exercise and call Step to let held work continue. The content has to be mounted before
 * the configs load.
 */
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.SceneManagement;

/// <summary>A world on a content folder with the scenes of a small game and its scene table, loaded.</summary>
internal sealed class SceneTestWorld : IDisposable
{
    /// <summary>
    /// The attic has no scene file, so the broken level fails at its second environment, after
    /// lodge and forest have loaded. The third level repeats the id lodge with another logic scene,
    /// and the intro scene's key is only blanks; tests rely on both.
    /// </summary>
    public const string Table = """
        !SceneConfigsRepository
        mainMenuScene: { scene: { value: menu } }
        emptyScene: { scene: { value: empty } }
        gameplayCoreScene: { scene: { value: core } }
        gameplayIntroScene: { scene: { value: "  " } }
        gameplayScenes:
          - { id: lodge, logic: { value: lodge }, environments: [ { value: forest }, { value: cave } ] }
          - { id: broken, logic: { value: lodge }, environments: [ { value: forest }, { value: attic } ] }
          - { id: lodge, logic: { value: works } }

        """;

    private readonly ContentFolder _content = new(
        ("configs/SceneConfigsRepository.yaml", Table),
        ("scenes/empty.yaml", "- name: Nothing\n"),
        ("scenes/menu.yaml", "- name: Menu\n"),
        ("scenes/core.yaml", "- name: Core\n"),
        ("scenes/lodge.yaml", "- name: Lodge\n"),
        ("scenes/works.yaml", "- name: Works\n"),
        ("scenes/forest.yaml", "- name: Forest\n"),
        ("scenes/cave.yaml", "- name: Cave\n")
    );

    public SceneTestWorld()
    {
        (World, _) = _content.Mount();
        Assets = new AssetService(new KeyedAssetBackend());
        Configs = new SceneConfigs(Assets);
        // The table must be loaded before a test reads Configs.
        Settled.Done(Configs.LoadAsync(default));
    }

    public World World { get; }

    public AssetService Assets { get; }

    public SceneConfigs Configs { get; }

    /// <summary>
    /// Each world has its own backend, so the recorded calls start empty.
    /// </summary>
    public RecordingSceneBackend Backend { get; } = new();

    /// <summary>Names of the loaded scenes in load order.</summary>
    public IEnumerable<string> LoadedScenes => World.Scenes.Loaded.Select(scene => scene.Name);

    public void Step() => World.Step(0.016f);

    public void Dispose()
    {
        World.Dispose();
        _content.Dispose();
    }
}
