/*
 * Checks loading and saving of single records by SaveLoadService: its in-memory tables, its
 * handling of damaged text and the gate that runs operations in turn. Tests seed the fake
 * storage's Stored texts, call the service and compare the stored texts, the journal of storage
 * calls and the world's log. A new service over the same storage acts as a new run, since the
 * loaded objects belong to the service and the texts to the storage.
 */
using CodeBase.SaveLoad;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using JsonException = System.Text.Json.JsonException;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class SaveLoadServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();

    public void Dispose() => _world.Dispose();

    private SaveLoadService Service(FakeStorage? storage = null) => new(new JsonSerializer(), storage ?? _storage);

    [Fact]
    public void A_missing_record_is_a_fresh_live_object_shared_by_its_table_and_written_only_when_saved()
    {
        var service = Service();

        var wallet = Done.Result(service.LoadDataAsync<Wallet>("CurrencySavedData", default));
        var again = Done.Result(service.LoadDataAsync<Wallet>("CurrencySavedData", default));
        Assert.Same(wallet, again);
        Assert.Equal(10, wallet.balance);
        Assert.Empty(_storage.Changes);

        again.balance = 25;
        Done.Ok(service.SaveDataAsync("CurrencySavedData", default));
        Assert.Equal("""{"version":1,"balance":25,"items":[]}""", _storage.Stored["CurrencySavedData"]);
        // The key was missing from the store, yet it is read just once: the fresh object joined
        // the table on the first load.
        Assert.Equal(1, _storage.Journal.Count(line => line == "read CurrencySavedData"));
    }

    [Fact]
    public void The_data_and_settings_tables_keep_separate_objects_of_one_key()
    {
        _storage.Stored["Shared"] = """{"music":0.25}""";
        var service = Service();

        // Each table parses the stored text into an object of its own, so setting muted on one
        // leaves the other unchanged.
        var data = Done.Result(service.LoadDataAsync<AudioData>("Shared", default));
        var settings = Done.Result(service.LoadSettingsAsync<AudioData>("Shared", default));
        Assert.NotSame(data, settings);
        Assert.Equal(0.25f, settings.music);

        data.muted = true;
        Done.Ok(service.SaveSettingAsync("Shared", default));
        Assert.Equal("""{"music":0.25,"muted":false}""", _storage.Stored["Shared"]);
        // Both tables write to the same storage key, so the later save replaces the earlier one:
        // muted goes from false to true.
        Done.Ok(service.SaveDataAsync("Shared", default));
        Assert.Equal("""{"music":0.25,"muted":true}""", _storage.Stored["Shared"]);
    }

    [Fact]
    public void A_damaged_record_is_copied_aside_logged_and_replaced_by_a_fresh_one_each_run()
    {
        _storage.Stored["AudioData"] = """{"music":""";
        // The backup key ends in the ticks of the world's clock, so fixing the clock makes the key
        // predictable.
        _world.Time.SetWallStart(new DateTime(2027, 3, 2, 9, 5, 3, DateTimeKind.Utc));

        var audio = Done.Result(Service().LoadSettingsAsync<AudioData>("AudioData", default));

        Assert.Equal(0.8f, audio.music);
        var backupKey = "AudioData.corrupt." + new DateTime(2027, 3, 2, 9, 5, 3, DateTimeKind.Utc).Ticks;
        Assert.Equal("""{"music":""", _storage.Stored[backupKey]);
        // The damaged text also stays under its own key, because loading does not write the fresh
        // record back.
        Assert.Equal("""{"music":""", _storage.Stored["AudioData"]);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogLevel.Exception, "[LOADING] "), (entry.Level, entry.Message));
        var corrupted = Assert.IsType<SaveDataCorruptedException>(entry.Exception);
        Assert.Equal("Save data 'AudioData' for type 'AudioData' is corrupted.", corrupted.Message);
        Assert.Equal(("AudioData", typeof(AudioData)), (corrupted.Key, corrupted.DataType));
        Assert.IsAssignableFrom<JsonException>(corrupted.InnerException);

        // The record is still damaged for the next run, and a later clock gives its copy a
        // different key, hence two backups.
        _world.Time.SetWallStart(new DateTime(2027, 3, 3, 0, 0, 0, DateTimeKind.Utc));
        Done.Result(Service().LoadSettingsAsync<AudioData>("AudioData", default));
        Assert.Equal(
            2,
            _storage.Stored.Keys.Count(key => key.StartsWith("AudioData.corrupt.", StringComparison.Ordinal))
        );
    }

    [Fact]
    public void A_failing_backup_is_logged_and_the_load_still_answers_a_fresh_record()
    {
        _storage.Stored["AudioData"] = "[1, 2";
        // Refusing each change makes the backup copy fail. The load must still answer, and the
        // copy's failure is logged ahead of the corruption that led to it.
        _storage.BeforeChange = _ => throw new IOException("disk full");

        var audio = Done.Result(Service().LoadSettingsAsync<AudioData>("AudioData", default));

        Assert.Equal(0.8f, audio.music);
        Assert.Collection(
            _world.Log.Entries,
            entry => Assert.IsType<IOException>(entry.Exception),
            entry => Assert.IsType<SaveDataCorruptedException>(entry.Exception)
        );
    }

    [Fact]
    public void The_document_null_is_a_fresh_record_without_backup_or_log()
    {
        // This is valid JSON that yields no object, so it counts as an absent record and not as a
        // damaged one.
        _storage.Stored["AudioData"] = "null";

        Assert.Equal(0.8f, Done.Result(Service().LoadSettingsAsync<AudioData>("AudioData", default)).music);

        Assert.Single(_storage.Stored);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Saving_an_unloaded_key_or_loading_a_key_as_another_type_fails_and_changes_nothing()
    {
        var service = Service();
        Done.Result(service.LoadSettingsAsync<AudioData>("AudioData", default));

        // AudioData was loaded as a setting, and the data table does not know it, so a data save
        // finds no such key.
        Done.Failure<KeyNotFoundException>(service.SaveDataAsync("AudioData", default));
        Done.Failure<KeyNotFoundException>(service.SaveSettingAsync("Never", default));
        Done.Failure<InvalidCastException>(service.LoadSettingsAsync<OtherSettings>("AudioData", default));

        Assert.Empty(_storage.Changes);
        // The failed cast must leave the loaded object in place under its real type.
        Assert.IsType<AudioData>(Done.Result(service.LoadSettingsAsync<AudioData>("AudioData", default)));
    }

    [Fact]
    public void Operations_run_one_at_a_time_in_order_of_arrival_and_a_cancelled_waiter_leaves_no_trace()
    {
        var held = new Queue<TaskSource>();
        // Each storage call gets a pause of its own, so the test can let them through one by one.
        _storage.Pause = _ =>
        {
            var pause = new TaskSource();
            held.Enqueue(pause);
            return pause.Task;
        };
        var service = Service();
        using var cancel = new CancellationTokenSource();

        var first = service.LoadDataAsync<Wallet>("A", default);
        var cancelled = service.LoadDataAsync<Wallet>("B", cancel.Token);
        var third = service.LoadDataAsync<Wallet>("C", default);
        var save = service.SaveDataAsync("A", default);
        // Four operations have been started, but the first holds the gate at its opening read, so
        // the others have not reached the storage.
        Assert.Equal(["read SaveLoad.PendingTransaction.v1"], _storage.Journal);

        cancel.Cancel();
        Assert.True(cancelled.IsCanceled);
        // Completing a pause runs the service on to its next storage call, which queues another
        // pause before the loop looks again. The loop ends when no call is waiting.
        while (held.TryDequeue(out var pause))
            pause.TrySetResult();

        // The pending record is read once per service and not once per operation. B is missing
        // because its load was cancelled while waiting.
        Assert.Equal(["read SaveLoad.PendingTransaction.v1", "read A", "read C", "write A"], _storage.Journal);
        Assert.All(new Task[] { first, third, save }, Done.Ok);
        _storage.Pause = null;
        Done.Result(service.LoadDataAsync<Wallet>("B", default));
        Assert.Equal("read B", _storage.Journal[^1]);
    }

    [Fact]
    public void A_read_that_fails_or_is_cancelled_after_reading_keeps_the_key_out_of_the_table()
    {
        var service = Service();
        using var cancel = new CancellationTokenSource();
        _storage.Stored["A"] = """{"balance":3}""";
        _storage.Pause = line =>
            line == "read A" ? Task.FromException(new IOException("unreadable disk")) : Task.CompletedTask;
        Done.Failure<IOException>(service.LoadDataAsync<Wallet>("A", default));

        // The token is cancelled during the read, which then completes normally. The text that was
        // read must be dropped and not kept in the table.
        _storage.Pause = line =>
        {
            if (line == "read A")
                cancel.Cancel();
            return Task.CompletedTask;
        };
        Assert.True(service.LoadDataAsync<Wallet>("A", cancel.Token).IsCanceled);

        _storage.Pause = null;
        Assert.Equal(3, Done.Result(service.LoadDataAsync<Wallet>("A", default)).balance);
        // The failed, the cancelled and the successful load each went to the storage, so neither
        // of the first two left an object behind.
        Assert.Equal(3, _storage.Journal.Count(line => line == "read A"));
        Assert.Empty(_world.Log.Entries);
    }
}
