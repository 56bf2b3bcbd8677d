/*
 * Checks how SceneConfigs serves the scene table: values come through as written, changes by a
 * caller do not reach the loaded asset, and a failed or cancelled load leaves nothing to read. The
 * first two tests use the table that SceneTestWorld has already loaded, while the last builds its
 * own SceneConfigs on a backend that finds nothing.
 */
using CodeBase.SceneManagement.Scenes;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.SceneManagement.Scenes;

public sealed class SceneConfigsTests : IDisposable
{
    private readonly SceneTestWorld _scenes = new();

    public void Dispose() => _scenes.Dispose();

    [Fact]
    public void The_table_is_served_as_authored_with_duplicate_ids_and_blank_keys_kept()
    {
        var configs = _scenes.Configs;

        Assert.Equal(
            ("menu", "empty", "core", "  "),
            (
                configs.MainMenuScene.Scene!.Value,
                configs.EmptyScene.Scene!.Value,
                configs.GameplayCoreScene.Scene!.Value,
                configs.GameplayIntroScene.Scene!.Value
            )
        );
        // Ids may repeat, so an id alone does not pick out a level; the tests go by index.
        Assert.Equal(["lodge", "broken", "lodge"], configs.GameplayScenes.Select(level => level.Id));
        Assert.Equal(["forest", "cave"], configs.GameplayScenes[0].Environments.Select(scene => scene.Value));
        // A level written without environments has an empty list, not null.
        Assert.Equal(
            ("works", 0),
            (configs.GameplayScenes[2].Logic!.Value, configs.GameplayScenes[2].Environments.Count)
        );
    }

    /// <summary>
    /// The cast works only because the served collection is a List behind its interface. The second
    /// SceneConfigs shares the same AssetService, so finding all three levels there shows that the
    /// cleared list was not the asset's own.
    /// </summary>
    [Fact]
    public void Changing_a_served_record_leaves_the_loaded_asset_as_authored()
    {
        ((List<GameplaySceneConfig>)_scenes.Configs.GameplayScenes).Clear();

        var second = new SceneConfigs(_scenes.Assets);
        Settled.Done(second.LoadAsync(default));

        Assert.Equal(3, second.GameplayScenes.Count);
    }

    [Fact]
    public void A_missing_table_fails_the_load_and_a_cancelled_one_is_cancelled()
    {
        var configs = new SceneConfigs(new CodeBase.ResourceManagement.AssetService(new FailingBackend()));

        Assert.Equal(
            "Failed to load asset: SceneConfigsRepository",
            Settled.Failure<InvalidOperationException>(configs.LoadAsync(default)).Message
        );
        // The same backend would fail this load too, but a token that is already cancelled takes
        // precedence.
        Settled.Cancelled(configs.LoadAsync(new CancellationToken(true)));
        // Reading a scene without a successful load throws instead of giving null.
        Assert.Throws<InvalidOperationException>(() => configs.MainMenuScene);
    }

    /// <summary>A store that has nothing.</summary>
    private sealed class FailingBackend : CodeBase.ResourceManagement.IAssetBackend
    {
        public Task<(bool Success, T? Asset, CodeBase.ResourceManagement.IAssetHandle? Handle)> Load<T>(
            string key,
            Type type
        )
            where T : Rimehall.Engine.Objects.Asset =>
            Task.FromResult<(bool, T?, CodeBase.ResourceManagement.IAssetHandle?)>((false, null, null));
    }
}
