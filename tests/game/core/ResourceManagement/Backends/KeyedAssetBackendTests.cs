/*
 * Checks that the keyed backend turns store loads into handles that each hold the asset once, and
 * that a load it cannot satisfy is answered with a failure result instead of an exception.
 * Mounting the content folder gives a world and a store; the tests load through the backend and
 * read the store's own loaded state to see what is still held.
 */
using CodeBase.ResourceManagement.Backends;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.ResourceManagement.Backends;

public sealed class KeyedAssetBackendTests : IDisposable
{
    private readonly ContentFolder _content = new(("templates/props/crate.yaml", "name: Crate\n"));
    private readonly World _world;
    private readonly AssetStore _store;
    private readonly KeyedAssetBackend _backend = new();

    public KeyedAssetBackendTests() => (_world, _store) = _content.Mount();

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_loaded_asset_is_held_by_its_handle_until_the_first_release()
    {
        var (success, asset, handle) = Settled.Value(
            _backend.Load<ObjectTemplate>("props/crate", typeof(ObjectTemplate))
        );
        var (_, _, second) = Settled.Value(_backend.Load<ObjectTemplate>("props/crate", typeof(ObjectTemplate)));

        Assert.True(success);
        Assert.Equal("Crate", asset!.Root.Name);
        handle!.Release();
        // Two handles hold the crate. If this repeated release counted, it would use up the second
        // handle's hold and unload the asset too early.
        handle.Release();
        Assert.True(_store.IsLoaded("props/crate"));
        second!.Release();
        Assert.False(_store.IsLoaded("props/crate"));
    }

    [Theory]
    [InlineData("props/attic")]
    [InlineData("props/crate")]
    public void A_key_the_store_cannot_give_as_the_type_answers_failure_and_holds_nothing(string key)
    {
        // "props/attic" does not exist, while "props/crate" exists as another type. Both give the
        // same empty result, and the zero count shows that nothing stays loaded after the
        // mismatch.
        var result = Settled.Value(_backend.Load<SceneConfigsRepository>(key, typeof(SceneConfigsRepository)));

        Assert.Equal((false, null, null), result);
        Assert.Equal(0, _store.LoadedCount);
    }
}
