/*
 * Tests the difficulty service over fake assets and storage, and the value rules and authored
 * format of its rows. Service(ids) builds a table by reflection, puts it under the repository key
 * and returns a service that has not loaded yet, so saved data must be seeded before LoadAsync
 * runs. The storage's Stored and Changes then tell what was written. The last two tests load
 * through the engine's asset store instead, one from a small yaml text and one from the
 * repository's content folder.
 */
using System.Reflection;
using CodeBase.SaveLoad;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Settings;

public sealed class DifficultyServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeAssets _assets = new();
    private readonly FakeStorage _storage = new();

    public void Dispose() => _world.Dispose();

    private DifficultyService Service(params int[] ids)
    {
        // Only the id is set, so the other fields keep the record's own defaults, such as the life
        // count of 3 that the copy test below expects.
        var rows = ids.Select(id => Authored.Make<DifficultyConfig>(("difficultyID", id))).ToList();
        _assets.Assets[DifficultyService.RepositoryKey] = Authored.Make<DifficultyConfigsRepository>(
            ("difficulties", rows)
        );
        return new DifficultyService(new SaveLoadService(new JsonSerializer(), _storage), _assets);
    }

    /// <summary>
    /// With nothing saved, id 1 is selected without a write. A table of 2 and 3 has no id 1, so its
    /// first row is chosen and written. A saved 4 that the table lacks gives way to 1, which is
    /// written over it, while a saved 2 that the table has is kept and nothing is written.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, null, 1, null)]
    [InlineData(new[] { 2, 3 }, null, 2, """{"difficultyID":2,"Key":"DifficultyData"}""")]
    [InlineData(new[] { 0, 1, 2 }, 4, 1, """{"difficultyID":1,"Key":"DifficultyData"}""")]
    [InlineData(new[] { 0, 1, 2 }, 2, 2, null)]
    public void Loading_keeps_a_saved_id_the_table_has_and_otherwise_chooses_and_saves_id_1_or_the_first_row(
        int[] ids,
        int? savedId,
        int selected,
        string? written
    )
    {
        // Seeding Stored directly does not count as a change, so the case with a saved 2 can still
        // expect Changes to be empty.
        if (savedId is { } saved)
            _storage.Stored["DifficultyData"] = $$"""{"difficultyID":{{saved}}}""";
        var service = Service(ids);

        Settled.Done(service.LoadAsync(default));

        Assert.Equal(selected, service.SelectedDifficulty.DifficultyID);
        // The rows must also come out in the table's order, which the fallback to the first row
        // depends on.
        Assert.Equal(ids, service.Difficulties.Select(row => row.DifficultyID));
        if (written is null)
            Assert.Empty(_storage.Changes);
        else
            Assert.Equal(written, _storage.Stored["DifficultyData"]);
    }

    /// <summary>
    /// Service() with no ids authors a table whose list is empty but present, so the failure comes
    /// from the missing rows and not from a missing asset.
    /// </summary>
    [Fact]
    public void An_empty_table_fails_the_load_with_its_message()
    {
        var failure = Settled.Failure<InvalidOperationException>(Service().LoadAsync(default));

        Assert.Equal("No difficulty configs are configured.", failure.Message);
    }

    [Fact]
    public void A_change_is_selected_at_once_while_its_save_runs_and_a_failed_save_is_logged_and_made_good_later()
    {
        var service = Service(0, 1, 2);
        Settled.Done(service.LoadAsync(default));
        // The save waits on this gate, which keeps it unfinished while the selection is checked.
        var gate = new TaskSource();
        _storage.Pause = _ => gate.Task;

        service.ChangeDifficulty(service.Difficulties[2]);

        Assert.Equal(2, service.SelectedDifficulty.DifficultyID);
        // Set while the save is held, so it throws only once the gate opens. ChangeDifficulty
        // returns no task to observe, which leaves the log as the place where the failure shows.
        _storage.BeforeChange = _ => throw new IOException("disk full");
        // The held save resumes and fails within this call; the log is read right after it with no
        // world step between.
        gate.TrySetResult();
        Assert.Contains(
            _world.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message == "[LOADING] "
        );
        // Loading chose id 1 without writing, so after the failed save there is still no entry
        // under the key.
        Assert.False(_storage.Stored.ContainsKey("DifficultyData"));

        // Pause still returns the gate's task, but that is complete by now, so the next save goes
        // straight through and writes id 0.
        _storage.BeforeChange = null;
        service.ChangeDifficulty(service.Difficulties[0]);
        Assert.Equal("""{"difficultyID":0,"Key":"DifficultyData"}""", _storage.Stored["DifficultyData"]);
    }

    [Fact]
    public void The_service_reads_its_own_copy_of_the_table()
    {
        var service = Service(0, 1);
        Settled.Done(service.LoadAsync(default));

        // The authored table is changed only after the load. The selected row has id 1 and sits at
        // index 1, so a service that handed out the authored row would read 99 here instead of 3.
        var authored = (DifficultyConfigsRepository)_assets.Assets[DifficultyService.RepositoryKey];
        Authored.Set(authored.Difficulties[1], "lifeCount", 99);

        Assert.Equal(3, service.SelectedDifficulty.LifeCount);
        Assert.NotSame(authored.Difficulties[1], service.SelectedDifficulty);
    }

    /// <summary>
    /// Each entry gives the private field, the value stored in it, the accessor and the value it
    /// must return. For example, a stored npcCallInterval of 0 reads as 0.1 and bossHitsToStun of
    /// -2 reads as 1. The last two entries store 0 and read 0, which shows that no higher floor
    /// applies to them.
    /// </summary>
    public static TheoryData<string, object, string, object> Floors =>
        new()
        {
            { "npcHitsToStun", 0, nameof(DifficultyConfig.NpcHitsToStun), 1 },
            { "bossHitsToStun", -2, nameof(DifficultyConfig.BossHitsToStun), 1 },
            { "minionHitPoints", 0, nameof(DifficultyConfig.MinionHitPoints), 1 },
            { "truckChaseMinionHitPoints", 0, nameof(DifficultyConfig.TruckChaseMinionHitPoints), 1 },
            { "npcCallInterval", 0f, nameof(DifficultyConfig.NpcCallInterval), 0.1f },
            { "minionCaptureDuration", 0.01f, nameof(DifficultyConfig.MinionCaptureDuration), 0.1f },
            { "npcCaptureDistance", -1f, nameof(DifficultyConfig.NpcCaptureDistance), 0f },
            { "companionRepathInterval", 0f, nameof(DifficultyConfig.CompanionRepathInterval), 0.05f },
            { "companionPointArrivalDistance", 0f, nameof(DifficultyConfig.CompanionPointArrivalDistance), 0.05f },
            { "lifeCount", 0, nameof(DifficultyConfig.LifeCount), 0 },
            { "burningPhraseIntervalMin", 0f, nameof(DifficultyConfig.BurningPhraseIntervalMin), 0f },
        };

    [Theory]
    [MemberData(nameof(Floors))]
    public void Accessors_raise_a_stored_value_to_their_floor_and_pass_the_others_unchanged(
        string field,
        object stored,
        string accessor,
        object read
    )
    {
        // The value is written by reflection, past any editor bounds, so the accessor alone has to
        // correct it.
        var row = Authored.Make<DifficultyConfig>((field, stored));

        Assert.Equal(read, typeof(DifficultyConfig).GetProperty(accessor)!.GetValue(row));
    }

    /// <summary>
    /// A start of 1 with a follow distance of 1.5 is raised to 1.5 + 0.25 = 1.75, while a start of
    /// 3 is already far enough and stays. The middle case reads 0.35 and not 0.05 + 0.25 = 0.30,
    /// which fits a follow distance that is itself first raised to 0.1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 1.75f)]
    [InlineData(0.05f, 0f, 0.35f)]
    [InlineData(1.5f, 3f, 3f)]
    public void The_follow_start_distance_lies_at_least_a_quarter_metre_beyond_the_follow_distance(
        float follow,
        float start,
        float read
    )
    {
        var row = Authored.Make<DifficultyConfig>(
            ("companionFollowDistance", follow),
            ("companionFollowStartDistance", start)
        );

        // Compared to five decimals, because the sum is made in floating point.
        Assert.Equal(read, row.CompanionFollowStartDistance, 5);
    }

    /// <summary>
    /// The yaml gives only the older key burningPhraseInterval. Its 0.8 must arrive as the minimum,
    /// while the maximum, which the yaml leaves out, keeps its default of 2.5.
    /// </summary>
    [Fact]
    public void A_table_authored_with_the_older_phrase_interval_name_loads_it_as_the_shortest_pause()
    {
        using var folder = new ContentFolder(
            (
                "configs/DifficultyConfigsRepository.yaml",
                "!DifficultyConfigsRepository\ndifficulties:\n  - { difficultyID: 1, burningPhraseInterval: 0.8 }\n"
            )
        );
        var (world, store) = folder.Mount();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the world at the end of the test.
        using var owned = world;

        using var table = store.Load<DifficultyConfigsRepository>(DifficultyService.RepositoryKey);

        var row = Assert.Single(table.Asset.Difficulties);
        Assert.Equal((0.8f, 2.5f), (row.BurningPhraseIntervalMin, row.BurningPhraseIntervalMax));
    }

    // The rows rank from easiest to hardest by id: no harder row gives the Steward a slower chase, a shorter sight,
    // a narrower eye, a duller ear, a shorter reach or less patience with a courier he has lost sight of.
    [Fact]
    public void The_shipped_rows_make_the_Steward_no_milder_on_a_harder_difficulty()
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        using var table = store.Load<DifficultyConfigsRepository>(DifficultyService.RepositoryKey);
        // Sorting by id makes neighbours in the array neighbours in difficulty, whatever order the
        // content lists them in.
        var rows = table.Asset.Difficulties.OrderBy(row => row.DifficultyID).ToArray();
        // In each of these a larger number makes the Steward sharper, so one comparison serves
        // them all. A value where smaller is harder would need its sign turned before it could
        // join the list.
        var sharpness = new (string Name, Func<DifficultyConfig, float> Read)[]
        {
            ("sprint", row => row.NpcSprintSpeed),
            ("sight", row => row.PlayerDetectionDistance),
            ("eye", row => row.FovAngle),
            ("ear", row => row.HearingRadius),
            ("reach", row => row.NpcCaptureDistance),
            ("lost sight", row => row.NpcLostSightDelay),
        };

        // Zip pairs each row with the next one: ids 0, 1, 2 give 0 -> 1 and 1 -> 2. Equal values
        // pass, and checking neighbours is enough because the order carries along the chain. Each
        // failure becomes a text such as "sight: 1 -> 2", so the assertion names the value and the
        // rows.
        var milder =
            from value in sharpness
            from pair in rows.Zip(rows.Skip(1))
            where value.Read(pair.Second) < value.Read(pair.First)
            select $"{value.Name}: {pair.First.DifficultyID} -> {pair.Second.DifficultyID}";

        // With fewer than two rows there are no pairs, and the check below would pass without
        // comparing anything.
        Assert.True(rows.Length >= 2);
        Assert.Empty(milder);
    }
}
