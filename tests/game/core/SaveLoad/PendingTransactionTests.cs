/*
 * Checks the two-key commit of SaveLoadService, which stores both documents in one record under a
 * reserved key and leaves the two keys themselves to a later operation. A typical test seeds a
 * FakeStorage, lets Spend load, change and commit two wallets, then runs another operation and
 * reads Stored and Changes to see what was applied and in which order. The storage hooks stop or
 * fail a chosen step, and a second service over the same storage plays the next run of the game.
 * Tasks must be finished when the Done helpers look at them, because those helpers never wait.
 */
using CodeBase.SaveLoad;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using JsonException = System.Text.Json.JsonException;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class PendingTransactionTests : IDisposable
{
    private const string Pending = SaveLoadService.PendingTransactionKey;
    /// <summary>
    /// These texts are compared character by character with what the serializer writes, so member
    /// order and the lack of spaces matter. The New pair is the Old pair after Spend: balance 10
    /// becomes 4 in A, and "lamp" joins the items in B.
    /// </summary>
    private const string OldA = """{"version":1,"balance":10,"items":[]}""";
    private const string NewA = """{"version":1,"balance":4,"items":[]}""";
    private const string OldB = """{"version":1,"balance":0,"items":[]}""";
    private const string NewB = """{"version":1,"balance":0,"items":["lamp"]}""";

    /// <summary>
    /// The service is handed just a serializer and a storage, yet what it logs is read from this
    /// world's Log.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private static SaveLoadService Service(FakeStorage storage) => new(new JsonSerializer(), storage);

    /// <summary>Loads both records, spends from the first into the second and commits them together.</summary>
    private static Task Spend(SaveLoadService service)
    {
        // Both loads have to come first, since a commit naming a key that was not loaded fails.
        // They return live objects, so changing them in place is enough for the commit to pick up
        // the new values.
        var wallet = Done.Result(service.LoadDataAsync<Wallet>("A", default));
        var unlocks = Done.Result(service.LoadDataAsync<Wallet>("B", default));
        wallet.balance = 4;
        unlocks.items.Add("lamp");
        return service.SaveDataTogetherAsync("A", "B");
    }

    private static FakeStorage OldStore() =>
        new(new Dictionary<string, string>(StringComparer.Ordinal) { ["A"] = OldA, ["B"] = OldB });

    /// <summary>
    /// The cases cover an equal pair, an empty key, a blank key, and the reserved key in either
    /// position.
    /// </summary>
    public static TheoryData<string, string> BadKeys =>
        new()
        {
            { "A", "A" },
            { "", "B" },
            { "A", "  " },
            { Pending, "B" },
            { "A", Pending },
        };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Keys_that_are_blank_equal_or_reserved_fail_without_waiting_for_the_gate(string first, string second)
    {
        var storage = OldStore();
        var paused = new TaskSource();
        // No storage call can finish while this source is open, so the load below keeps hold of
        // the gate. A commit that queued behind it would still be pending, and Done.Failure would
        // reject it.
        storage.Pause = _ => paused.Task;
        var service = Service(storage);
        var holder = service.LoadDataAsync<Wallet>("A", default);

        var failure = Done.Failure<ArgumentException>(service.SaveDataTogetherAsync(first, second));

        Assert.Equal("A transaction requires two distinct save keys.", failure.Message);
        Assert.False(holder.IsCompleted);
    }

    [Fact]
    public void A_commit_stores_both_documents_in_one_record_that_the_next_operation_of_any_key_applies()
    {
        var storage = OldStore();
        var service = Service(storage);

        Done.Ok(Spend(service));

        // The commit itself leaves both keys at their old text; the new values exist in the
        // pending record alone until another operation runs.
        Assert.Equal((OldA, OldB), (storage.Stored["A"], storage.Stored["B"]));
        Assert.Equal(
            """{"version":1,"firstKey":"A","firstJson":"{\"version\":1,\"balance\":4,\"items\":[]}","secondKey":"B","secondJson":"{\"version\":1,\"balance\":0,\"items\":[\"lamp\"]}"}""",
            storage.Stored[Pending]
        );
        // Both loads are answered with the object already in memory, yet the first of them still
        // applies the record before it answers.
        Assert.Same(
            Done.Result(service.LoadDataAsync<Wallet>("A", default)),
            Done.Result(service.LoadDataAsync<Wallet>("A", default))
        );
        Assert.Equal((NewA, NewB), (storage.Stored["A"], storage.Stored["B"]));
        Assert.False(storage.Stored.ContainsKey(Pending));
    }

    [Fact]
    public void A_second_commit_first_writes_the_keys_of_the_first()
    {
        var storage = OldStore();
        var service = Service(storage);
        Done.Ok(Spend(service));
        // Clearing the journal drops the first commit's own write, so Changes holds just what the
        // second commit does.
        storage.Journal.Clear();

        // The keys are given in reverse to show that the order "write A", "write B" comes from the
        // stored record and not from this call. The old record is deleted before the new one is
        // written, so one commit cannot overwrite another that was not yet applied.
        Done.Ok(service.SaveDataTogetherAsync("B", "A"));

        Assert.Equal(["write A", "write B", "delete " + Pending, "write " + Pending], storage.Changes);
    }

    [Fact]
    public void A_commit_left_by_a_closed_run_is_applied_by_the_first_operation_of_the_next_even_when_it_is_cancelled()
    {
        var storage = OldStore();
        Done.Ok(Spend(Service(storage)));
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        var restarted = Service(storage);
        // A token cancelled before the call stops the operation before it touches the record, so A
        // keeps its old text.
        Assert.True(restarted.LoadDataAsync<Wallet>("Other", cancel.Token).IsCanceled);
        Assert.Equal(OldA, storage.Stored["A"]);

        var paused = new TaskSource();
        using var later = new CancellationTokenSource();
        // Pausing just the read of the pending record lets the token be cancelled while the
        // operation is already under way. Once released, the record is applied to the end and the
        // cancellation is reported afterwards, so the two keys never stay half written because of
        // it.
        storage.Pause = line => line == "read " + Pending ? paused.Task : Task.CompletedTask;
        var load = restarted.LoadDataAsync<Wallet>("Other", later.Token);
        later.Cancel();
        paused.TrySetResult();

        Assert.True(load.IsCanceled);
        Assert.Equal((NewA, NewB), (storage.Stored["A"], storage.Stored["B"]));
        Assert.False(storage.Stored.ContainsKey(Pending));
    }

    [Fact]
    public void A_commit_naming_an_unloaded_key_fails_and_stores_no_record()
    {
        var storage = OldStore();
        var service = Service(storage);
        Done.Result(service.LoadDataAsync<Wallet>("A", default));

        Done.Failure<KeyNotFoundException>(service.SaveDataTogetherAsync("A", "B"));

        Assert.False(storage.Stored.ContainsKey(Pending));
        // A plain save afterwards writes A and nothing else, which shows the failed commit left
        // nothing behind to apply.
        Done.Ok(service.SaveDataAsync("A", default));
        Assert.Equal(["write A"], storage.Changes);
    }

    [Fact]
    public void A_commit_whose_record_write_fails_even_after_the_store_kept_it_leaves_no_record_for_a_later_run()
    {
        var storage = OldStore();
        var service = Service(storage);
        // The hook throws once the store already holds the record, so the caller sees a failure
        // although the write took effect. The service has to delete the record, or the next run
        // would apply a commit that was reported as failed: A would read 4 instead of 10.
        storage.AfterChange = line =>
        {
            if (line == "write " + Pending)
                throw new IOException("disk full");
        };

        Done.Failure<IOException>(Spend(service));

        Assert.False(storage.Stored.ContainsKey(Pending));
        Assert.Equal(["write " + Pending, "delete " + Pending], storage.Changes);
        var restarted = Service(new FakeStorage(storage.Stored));
        Assert.Equal(10, Done.Result(restarted.LoadDataAsync<Wallet>("A", default)).balance);
    }

    /// <summary>
    /// The first four parse as JSON but fail validation: another version, equal keys, a missing
    /// secondJson, and no object at all. The last is cut short, so the parser itself fails.
    /// </summary>
    public static TheoryData<string, Type> DamagedRecords =>
        new()
        {
            {
                """{"version":2,"firstKey":"A","firstJson":"{}","secondKey":"B","secondJson":"{}"}""",
                typeof(InvalidOperationException)
            },
            {
                """{"version":1,"firstKey":"A","firstJson":"{}","secondKey":"A","secondJson":"{}"}""",
                typeof(InvalidOperationException)
            },
            { """{"version":1,"firstKey":"A","firstJson":"{}","secondKey":"B"}""", typeof(InvalidOperationException) },
            { "null", typeof(InvalidOperationException) },
            { """{"version":1,"firstKey":""", typeof(JsonException) },
        };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_set_aside_and_only_the_operation_that_found_it_fails(string record, Type error)
    {
        var storage = OldStore();
        storage.Stored[Pending] = record;
        var service = Service(storage);

        var found = service.LoadDataAsync<Wallet>("A", default);

        Assert.True(found.IsFaulted);
        // The parser may throw a subclass of JsonException, so an exact type check would be too
        // strict here.
        Assert.IsAssignableFrom(error, found.Exception!.InnerException);
        if (error == typeof(InvalidOperationException))
            Assert.Equal("Invalid pending save transaction.", found.Exception.InnerException!.Message);
        var backup = Assert.Single(
            storage.Stored,
            entry => entry.Key.StartsWith(Pending + ".corrupt.", StringComparison.Ordinal)
        );
        Assert.Equal(record, backup.Value);
        Assert.False(storage.Stored.ContainsKey(Pending));
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogLevel.Exception, "[LOADING] "), (entry.Level, entry.Message));

        // The same service goes on at its next call, and a new one finds no record to trip over.
        // The "{}" documents inside the damaged record never reached A or B.
        Assert.Equal(10, Done.Result(service.LoadDataAsync<Wallet>("A", default)).balance);
        Assert.Equal(0, Done.Result(Service(storage).LoadDataAsync<Wallet>("B", default)).balance);
        Assert.Equal((OldA, OldB), (storage.Stored["A"], storage.Stored["B"]));
    }

    [Fact]
    public void A_failed_write_of_the_two_keys_is_retried_by_the_next_operation_from_the_first_key()
    {
        var storage = OldStore();
        var service = Service(storage);
        Done.Ok(Spend(service));
        // A is written before this hook refuses B, so the store is left half applied with the
        // record still in place.
        storage.BeforeChange = line =>
        {
            if (line == "write B")
                throw new IOException("disk full");
        };
        Done.Failure<IOException>(service.LoadDataAsync<Wallet>("A", default));
        storage.BeforeChange = null;
        storage.Journal.Clear();

        Done.Result(service.LoadDataAsync<Wallet>("A", default));

        // A is written a second time. That does no harm because the record holds whole documents
        // rather than differences, and it is deleted only after both writes succeed.
        Assert.Equal(["write A", "write B", "delete " + Pending], storage.Changes);
        Assert.Equal((NewA, NewB), (storage.Stored["A"], storage.Stored["B"]));
    }

    [Fact]
    public void A_load_answered_from_the_table_ends_with_the_cancellation_that_came_while_a_commit_was_applied()
    {
        var storage = OldStore();
        var service = Service(storage);
        Done.Ok(Spend(service));
        var paused = new TaskSource();
        // A is already loaded, so the answer needs no read; the pause sits in the write that
        // applies the commit. The token must therefore be checked again after applying, even when
        // the object is at hand.
        storage.Pause = line => line == "write A" ? paused.Task : Task.CompletedTask;
        using var cancel = new CancellationTokenSource();

        var load = service.LoadDataAsync<Wallet>("A", cancel.Token);
        cancel.Cancel();
        paused.TrySetResult();

        Assert.True(load.IsCanceled);
        Assert.Equal((NewA, NewB), (storage.Stored["A"], storage.Stored["B"]));
    }

    [Fact]
    public void A_damaged_record_that_cannot_be_copied_aside_stays_and_fails_only_the_first_operation_of_each_run()
    {
        var storage = OldStore();
        storage.Stored[Pending] = "null";
        // Refusing the backup copy means the damaged text would be lost if the record were
        // deleted, so it has to stay where it is.
        storage.BeforeChange = line =>
        {
            if (line.StartsWith("write " + Pending + ".corrupt.", StringComparison.Ordinal))
                throw new IOException("disk full");
        };

        // Each pass builds a new service, which meets the same record again and fails once. The
        // world's log is shared by both passes and each adds two exception entries, so the count
        // is 2 after the first and 4 after the second.
        foreach (var run in new[] { 1, 2 })
        {
            var service = Service(storage);
            Done.Failure<InvalidOperationException>(service.LoadDataAsync<Wallet>("A", default));
            Assert.Equal("null", storage.Stored[Pending]);
            Assert.Equal(10, Done.Result(service.LoadDataAsync<Wallet>("A", default)).balance);
            Done.Ok(service.SaveDataAsync("A", default));
            Assert.Equal(OldA, storage.Stored["A"]);
            Assert.Equal(2 * run, _world.Log.Entries.Count(entry => entry.Level == LogLevel.Exception));
        }
        Assert.DoesNotContain(storage.Stored.Keys, key => key.Contains(".corrupt.", StringComparison.Ordinal));
    }
}
