/*
 * Checks CollectibleService from loading its catalogue and saved record to collecting and
 * inspecting. The catalogue comes from a content folder through FakeAssetBackend, and FakeStorage
 * keeps saved documents as JSON text. Both outlast a single service, so a test can build another
 * over the same data. Most tests initialize a service, act on it, and compare its answers with the
 * events heard and the text stored.
 */
using CodeBase.Collectibles;
using CodeBase.ResourceManagement;
using CodeBase.SaveLoad;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.ResourceManagement;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Collectibles;

public sealed class CollectibleServiceTests : IDisposable
{
    /// <summary>
    /// "bell" appears twice with different prefabs to show which one a lookup returns, and "key"
    /// has nothing but its id.
    /// </summary>
    private readonly ContentFolder _content = new(
        (
            "configs/CollectiblesConfigRepository.yaml",
            """
            !CollectiblesConfigRepository
            configs:
              - collectibleID: bell
                collectibleName: { localizedString: { table: Items, key: Bell } }
                collectibleDescription: { localizedString: { table: Items, key: BellNote } }
                prefabId: { value: collectibles/bell }
                spriteId: { value: icons/bell.png }
              - { collectibleID: key }
              - { collectibleID: bell, prefabId: { value: collectibles/other } }

            """
        )
    );
    private readonly World _world;
    private readonly FakeAssetBackend _backend;
    private readonly FakeStorage _storage = new();

    public CollectibleServiceTests()
    {
        var (world, store) = _content.Mount();
        _world = world;
        _backend = new FakeAssetBackend(store);
    }

    public void Dispose()
    {
        // The world goes before the folder, since its store was mounted from there.
        _world.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Each call builds new save and asset services over the shared storage and backend, so a
    /// second service learns of earlier saves only from the stored text.
    /// </summary>
    private CollectibleService NewService() =>
        new(new SaveLoadService(new JsonSerializer(), _storage), new AssetService(_backend));

    [Fact]
    public void Without_a_saved_record_the_collection_is_empty_and_the_catalogue_is_served_with_the_first_of_a_shared_id()
    {
        var service = NewService();

        Settled.Done(service.InitializeAsync(default));

        Assert.Empty(service.CollectedItems);
        // The list keeps both "bell" entries in file order; only the lookup settles on the first.
        Assert.Equal(["bell", "key", "bell"], service.Configs.Select(config => config.CollectibleID));
        Assert.Equal("collectibles/bell", service.GetConfig("bell")!.PrefabId.Value);
        Assert.Equal("Bell", service.GetConfig("bell")!.CollectibleName.KeyReference);
        Assert.Null(service.GetConfig("lantern"));
    }

    /// <summary>
    /// The repeated "key" and the uncatalogued "lantern" both survive loading, so saved ids are
    /// neither deduplicated nor checked against the catalogue.
    /// </summary>
    [Theory]
    [InlineData("""{"collectedItems":["key","bell","key","lantern"]}""", new[] { "key", "bell", "key", "lantern" })]
    [InlineData("""{"collectedItems":null}""", new string[0])]
    [InlineData("""{}""", new string[0])]
    public void Saved_ids_are_served_as_stored_and_a_missing_list_reads_as_empty(string stored, string[] expected)
    {
        _storage.Stored[CollectiblesData.Key] = stored;
        var service = NewService();

        Settled.Done(service.LoadAsync(default));

        Assert.Equal(expected, service.CollectedItems);
        // Loading does not write the record back, even when its list was null or missing.
        Assert.Equal(stored, _storage.Stored[CollectiblesData.Key]);
    }

    [Fact]
    public void The_collection_is_a_live_view_of_the_saved_record()
    {
        // The test keeps the save service to reach the same record object that the collectible
        // service reads.
        var saves = new SaveLoadService(new JsonSerializer(), _storage);
        var service = new CollectibleService(saves, new AssetService(_backend));
        Settled.Done(service.InitializeAsync(default));

        // The id is added behind the service's back; it shows up below because CollectedItems
        // reads this record and not a copy.
        Settled.Value(saves.LoadDataAsync<CollectiblesData>(CollectiblesData.Key, default)).collectedItems!.Add("key");

        Assert.Equal(["key"], service.CollectedItems);
    }

    [Fact]
    public void Overlapping_initializations_load_once_and_a_later_one_loads_nothing()
    {
        // Holds the first load open, so the second call arrives while it is still running.
        _backend.Hold = new TaskSource();
        var service = NewService();

        var first = service.InitializeAsync(default);
        var second = service.InitializeAsync(default);
        _backend.Hold.TrySetResult();
        // Cleared so that a later load, if one were wrongly started, would not wait on the old
        // source.
        _backend.Hold = null;
        // The waiting calls resume as the world steps, so they are given two steps before being
        // checked.
        _world.Step(0.02f);
        _world.Step(0.02f);

        Settled.Done(first);
        Settled.Done(second);
        Settled.Done(service.InitializeAsync(default));
        // One entry for three calls: the second shared the running load and the third found it
        // done.
        Assert.Equal([CollectiblesConfigRepository.Key], _backend.Loads);
    }

    [Fact]
    public void A_failed_load_leaves_nothing_set_and_the_next_call_starts_over()
    {
        _backend.Failing.Add(CollectiblesConfigRepository.Key);
        var service = NewService();

        Settled.Failure<InvalidOperationException>(service.InitializeAsync(default));
        Assert.Empty(service.Configs);
        // Before a successful load a lookup throws, whereas an unknown id in a loaded catalogue
        // gives null.
        Assert.Throws<InvalidOperationException>(() => service.GetConfig("bell"));

        _backend.Failing.Clear();
        // The same service succeeds now, so it did not hold on to the failed attempt.
        Settled.Done(service.InitializeAsync(default));
        Assert.Equal(3, service.Configs.Count);
    }

    /// <summary>
    /// The first three rows take an id, with no document, a null list and a filled list. The last
    /// three are refused: already held, not in the catalogue, and null.
    /// </summary>
    public static TheoryData<string?, string?, string[], bool> Collections =>
        new()
        {
            // stored document, id collected, ids afterwards, whether it was taken
            { null, "key", ["key"], true },
            { """{"collectedItems":null}""", "bell", ["bell"], true },
            { """{"collectedItems":["bell"]}""", "key", ["bell", "key"], true },
            { """{"collectedItems":["bell"]}""", "bell", ["bell"], false },
            { """{"collectedItems":["bell"]}""", "lantern", ["bell"], false },
            { """{"collectedItems":["bell"]}""", null, ["bell"], false },
        };

    [Theory]
    [MemberData(nameof(Collections))]
    public void Collecting_appends_a_new_known_id_before_telling_the_listeners_and_then_saves_it(
        string? stored,
        string? id,
        string[] expected,
        bool taken
    )
    {
        if (stored is not null)
            _storage.Stored[CollectiblesData.Key] = stored;
        var service = NewService();
        Settled.Done(service.InitializeAsync(default));
        var heard = new List<string>();
        // Records the count at the moment of the event: "key 2" for a stored "bell" proves that
        // the id was appended before the listeners were told.
        service.OnItemCollected += config => heard.Add(config.CollectibleID + " " + service.CollectedItems.Count);
        // Drops what initialization recorded, so the changes checked below come from collecting
        // alone.
        _storage.Journal.Clear();

        Assert.Equal(taken, Settled.Value(service.CollectAsync(id, default)));

        Assert.Equal(expected, service.CollectedItems);
        Assert.Equal(taken ? [id + " " + expected.Length] : [], heard);
        Assert.Equal(taken ? ["write " + CollectiblesData.Key] : [], _storage.Changes);
        Assert.Equal(id is not null && expected.Contains(id), service.IsCollected(id));
        // A second service over the stored documents shows what was really saved and not just held
        // in memory.
        var restarted = new CollectibleService(
            new SaveLoadService(new JsonSerializer(), new FakeStorage(_storage.Stored)),
            new AssetService(_backend)
        );
        Settled.Done(restarted.InitializeAsync(default));
        Assert.Equal(taken || stored is not null ? expected : [], restarted.CollectedItems);
    }

    [Fact]
    public void A_failing_listener_or_save_keeps_the_collected_id_which_the_next_save_stores()
    {
        var service = NewService();
        Settled.Done(service.InitializeAsync(default));
        var heard = new List<string>();
        // The broken listener comes first, so the second one hearing "bell" shows that its
        // exception does not stop the others.
        service.OnItemCollected += _ => throw new InvalidOperationException("a broken popup");
        service.OnItemCollected += config => heard.Add(config.CollectibleID);
        // Makes the write itself fail; the caller receives this IOException and not the listener's
        // exception.
        _storage.BeforeChange = _ => throw new IOException("the disk is full");

        Settled.Failure<IOException>(service.CollectAsync("bell", default));

        Assert.Equal(["bell"], heard);
        Assert.True(service.IsCollected("bell"));
        // "bell" is already held in memory, so collecting it again is refused and does not retry
        // the save.
        Assert.False(Settled.Value(service.CollectAsync("bell", default)));
        _storage.BeforeChange = null;
        // A save writes the whole record, so storing "key" brings the unsaved "bell" along.
        Assert.True(Settled.Value(service.CollectAsync("key", default)));
        Assert.Equal("""{"collectedItems":["bell","key"]}""", _storage.Stored[CollectiblesData.Key]);
    }

    [Fact]
    public void Inspecting_names_a_known_item_only()
    {
        var service = NewService();
        Settled.Done(service.InitializeAsync(default));
        var names = new List<string?>();
        service.OnItemInspecting += name => names.Add(name.KeyReference);

        Assert.True(service.Inspect("bell"));
        Assert.False(service.Inspect("lantern"));
        Assert.False(service.Inspect(null));

        // One name for three calls: the refused ids raised no event, and inspecting collects
        // nothing.
        Assert.Equal(["Bell"], names);
        Assert.Empty(service.CollectedItems);
    }
}
