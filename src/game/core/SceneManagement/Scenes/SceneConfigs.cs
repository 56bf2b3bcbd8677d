using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;

namespace CodeBase.SceneManagement.Scenes;

/// <summary>Serves the scene table from its own copy of the "SceneConfigsRepository" asset, loaded once at start-up.</summary>
/// <remarks>The properties must not be read before the load has finished; the start-up order sees to that.</remarks>
public sealed class SceneConfigs : ISceneConfigs, ILoadUnit
{
    private const string RepositoryKey = "SceneConfigsRepository";

    private readonly IAssetService _assetService;
    private SceneConfigsRepository? _repository;

    public SceneConfigs(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    public SceneConfig MainMenuScene => Repository.MainMenuScene;

    public SceneConfig EmptyScene => Repository.EmptyScene;

    public SceneConfig GameplayCoreScene => Repository.GameplayCoreScene;

    public SceneConfig GameplayIntroScene => Repository.GameplayIntroScene;

    public IReadOnlyList<GameplaySceneConfig> GameplayScenes => Repository.GameplayScenes;

    private SceneConfigsRepository Repository =>
        _repository ?? throw new InvalidOperationException("The scene configurations are read before they are loaded.");

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var loaded = await _assetService.LoadAsync<SceneConfigsRepository>(
            new AssetId(RepositoryKey),
            cancellationToken
        );
        _repository = loaded.Copy();
    }
}
