using CodeBase.SaveLoad;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class KillPointTests : IDisposable
{
    private const string Pending = SaveLoadService.PendingTransactionKey;
    private const string OldA = """{"version":1,"balance":10,"items":[]}""";
    private const string OldB = """{"version":1,"balance":0,"items":[]}""";

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Ends the process at one write or delete; the store keeps what was durable by then.</summary>
    private sealed class ProcessKilled : Exception;

    /// <summary>
    /// One run: loads both records, commits a spend, makes one more operation that applies it, then commits a
    /// second spend and applies it too. It is killed at its <paramref name="killAt"/>-th write or delete, before that
    /// change lands or, when <paramref name="durableBeforeKill"/>, right after it. Returns the changes it counted.
    /// </summary>
    private static int Run(FakeStorage storage, int killAt, bool durableBeforeKill)
    {
        var changes = 0;
        var killed = false;
        void Count(string _)
        {
            changes++;
            killed = changes == killAt;
            if (killed)
                throw new ProcessKilled();
        }
        // Once killed, nothing more lands: the process runs no further code of its own.
        void Refuse(string _)
        {
            if (killed)
                throw new ProcessKilled();
        }
        if (durableBeforeKill)
        {
            storage.BeforeChange = Refuse;
            storage.AfterChange = Count;
        }
        else
            storage.BeforeChange = line =>
            {
                Refuse(line);
                Count(line);
            };
        var service = new SaveLoadService(new JsonSerializer(), storage);
        try
        {
            foreach (var (cost, item) in new[] { (6, "lamp"), (3, "coat") })
            {
                var wallet = Done.Result(service.LoadDataAsync<Wallet>("A", default));
                var unlocks = Done.Result(service.LoadDataAsync<Wallet>("B", default));
                wallet.balance -= cost;
                unlocks.items.Add(item);
                Rethrow(service.SaveDataTogetherAsync("A", "B"));
                Rethrow(service.LoadDataAsync<Wallet>("Other", default));
            }
        }
        catch (ProcessKilled) { }
        return changes;
    }

    /// <summary>
    /// What a restart must find once the first <paramref name="landed"/> changes are durable: the old records until
    /// the first commit's record is stored, the first spend until the second commit's record is, then the second.
    /// </summary>
    private static (int balance, string items) ExpectedAfter(int landed, int changesPerSpend) =>
        landed switch
        {
            0 => (10, ""),
            _ when landed <= changesPerSpend => (4, "lamp"),
            _ => (1, "lamp,coat"),
        };

    private static void Rethrow(Task task)
    {
        if (task.Exception?.InnerException is ProcessKilled killed)
            throw killed;
        Done.Ok(task);
    }

    [Fact]
    public void A_process_killed_at_any_write_of_a_two_key_save_restarts_with_both_records_old_or_both_new()
    {
        var storage = new FakeStorage(new Dictionary<string, string> { ["A"] = OldA, ["B"] = OldB });
        var points = Run(storage, killAt: 0, durableBeforeKill: false);
        string[] spend = ["write " + Pending, "write A", "write B", "delete " + Pending];
        Assert.Equal([.. spend, .. spend], storage.Changes);

        for (var killAt = 1; killAt <= points; killAt++)
            foreach (var durable in new[] { false, true })
            {
                var stored = new Dictionary<string, string>(StringComparer.Ordinal) { ["A"] = OldA, ["B"] = OldB };
                Run(new FakeStorage(stored), killAt, durable);

                var restarted = new SaveLoadService(new JsonSerializer(), new FakeStorage(stored));
                var wallet = Done.Result(restarted.LoadDataAsync<Wallet>("A", default));
                var unlocks = Done.Result(restarted.LoadDataAsync<Wallet>("B", default));

                var state = (wallet.balance, string.Join(",", unlocks.items));
                var landed = durable ? killAt : killAt - 1;
                Assert.True(
                    ExpectedAfter(landed, points / 2) == state,
                    $"kill at {killAt}, durable {durable}: {state}"
                );
                Assert.False(stored.ContainsKey(Pending), $"kill at {killAt}");
            }
    }
}
