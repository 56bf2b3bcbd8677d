/*
 * Checks the life of assets in a store mounted on a temporary content folder: loading by key,
 * counting handles, reporting failures and freeing what an asset or scene refers to. Files must be
 * written before Mount where a test adds its own. A key leaves out the top folder, and also the
 * extension for yaml, so tables/sounds.yaml is "sounds" while art keeps its ending, as in
 * "sounds/creak.cue".
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Content.Samples;

namespace Rimehall.Engine.Tests.Content;

public sealed class AssetStoreTests
{
    /// <summary>
    /// The entries form a chain: the hall scene uses the door template, which refers to the sounds
    /// bank, which falls back to the quiet bank. Loading one therefore pulls in those after it.
    /// </summary>
    private static ContentFolder Folder() =>
        new(
            ("tables/sounds.yaml", "!SoundBank\nsounds: [creak]\nfallback: quiet\n"),
            ("tables/quiet.yaml", "!SoundBank\nsounds: [hush]\n"),
            ("templates/props/door.yaml", "components:\n  Door: { sounds: sounds }\n"),
            ("scenes/hall.yaml", "- name: Hall\n  from: props/door\n"),
            ("art/sounds/creak.cue", "RIFF")
        );

    [Fact]
    public void The_last_release_frees_the_asset_and_the_assets_it_refers_to()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;

        var first = store.Load<SoundBank>("sounds");
        var second = store.Load<SoundBank>("sounds");
        var fallback = first.Asset.Fallback!;
        Assert.Same(first.Asset, second.Asset);
        Assert.True(store.IsLoaded("quiet"));

        first.Release();
        // Releasing the same handle twice must count once; otherwise this call would use up the
        // second handle's hold and destroy the asset under it.
        first.Release();
        Assert.False(second.Asset.IsDestroyed);

        second.Release();
        Assert.True(second.Asset.IsDestroyed);
        Assert.True(fallback.IsDestroyed);
        Assert.False(Liveness.IsAlive(fallback));
        // The fallback was never loaded by a handle here, so a count of zero shows that the bank's
        // hold on it was given up too.
        Assert.Equal(0, store.LoadedCount);
        // A load after the last release builds a new object and does not bring back the destroyed
        // one.
        Assert.NotSame(second.Asset, store.Load<SoundBank>("sounds").Asset);
    }

    [Fact]
    public async Task A_load_answers_with_its_status()
    {
        using var folder = Folder();
        // A number stands where a list is expected, on the file's second line, which is the line
        // the error must name.
        folder.Write("tables/broken.yaml", "!SoundBank\nsounds: 3\n");
        var (world, store) = folder.Mount();
        using var _ = world;

        var loaded = await store.LoadAsync<SoundBank>("sounds");
        // One letter short of a real key, to draw out the suggestion.
        var missing = await store.LoadAsync<SoundBank>("sound");
        var wrongType = await store.LoadAsync<SoundBank>("props/door");
        var broken = await store.LoadAsync<SoundBank>("broken");

        Assert.Equal(AssetLoadStatus.Loaded, loaded.Status);
        Assert.Equal(["creak"], loaded.Asset!.Sounds);
        Assert.Equal(AssetLoadStatus.Missing, missing.Status);
        Assert.Contains("did you mean 'sounds'?", missing.Errors[0].Message);
        Assert.Equal(AssetLoadStatus.Failed, wrongType.Status);
        Assert.Contains("is of type ObjectTemplate, not SoundBank", wrongType.Errors[0].Message);
        Assert.Equal(AssetLoadStatus.Failed, broken.Status);
        Assert.Contains(broken.Errors, e => e.File == "tables/broken.yaml" && e.Line == 2);
        // The key was found but had the wrong type, so the failed load must not leave the template
        // held.
        Assert.False(store.IsLoaded("props/door"));
        // A token that is already cancelled makes the load throw; cancelling is not reported as a
        // status.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            store.LoadAsync<SoundBank>("sounds", new CancellationToken(true))
        );
    }

    [Fact]
    public async Task A_scene_holds_its_templates_and_their_assets_until_it_unloads()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;

        var scene = await world.Scenes.LoadAsync("hall", SceneLoadMode.Single);
        var door = scene.RootObjects[0].GetComponent<Door>()!;
        Assert.True(store.IsLoaded("props/door"));
        Assert.Equal(["creak"], door.Sounds!.Sounds);

        world.Scenes.Unload(scene);

        // No handle was taken in this test, so the scene alone held the template and its sounds.
        Assert.Equal(0, store.LoadedCount);
        Assert.True(door.Sounds.IsDestroyed);
    }

    [Fact]
    public void An_ogg_art_file_loads_as_a_clip_named_by_its_key()
    {
        using var folder = Folder();
        var art = Path.Combine(folder.Root, "art", "sounds");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg"), Path.Combine(art, "tone.ogg"));
        var (world, store) = folder.Mount();
        using var _ = world;

        using var clip = store.Load<Rimehall.Engine.Audio.AudioClip>("sounds/tone.ogg");

        Assert.Equal("sounds/tone.ogg", clip.Asset.Name);
        Assert.True(clip.Asset.Length > 0f);
    }

    [Fact]
    public void Templates_instantiate_by_key_and_art_loads_through_the_loader_of_its_extension()
    {
        using var folder = Folder();
        var (world, store) = folder.Mount();
        using var _ = world;
        Assert.Contains(
            "no loader is registered for .cue files",
            store.TryLoad<Asset>("sounds/creak.cue").Errors.Select(e => e.Message)
        );
        // The loader puts its key and the file's text into the bank, so the assertion below can
        // see both arguments.
        store.RegisterLoader(".cue", (key, path) => new SoundBank { Sounds = [key, File.ReadAllText(path)] });

        using var clip = store.Load<SoundBank>("sounds/creak.cue");
        using var template = store.Load<ObjectTemplate>("props/door");
        var first = world.Instantiate(template.Asset);
        var second = world.Instantiate(template.Asset);

        Assert.Equal(["sounds/creak.cue", "RIFF"], clip.Asset.Sounds);
        Assert.NotSame(first.GetComponent<Door>(), second.GetComponent<Door>());
        // Each instance gets its own Door, but the sound bank is an asset and stays shared.
        Assert.Same(first.GetComponent<Door>()!.Sounds, second.GetComponent<Door>()!.Sounds);
        Assert.Equal("door", first.Name);
        Assert.False(template.Asset.Root.ActiveInHierarchy);
    }
}
