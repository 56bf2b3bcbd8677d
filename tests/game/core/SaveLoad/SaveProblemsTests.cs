/*
 * Checks what SaveProblems records when saved data cannot be read or written, and that the game
 * can go on afterwards. The service is given the SaveProblems object and reports to it while
 * handling a failure; the tests then compare Found with the stored texts. One test classifies
 * exceptions directly through SaveFailureCauses, and the last wires the real file preferences
 * through a root scope to check the order of reports.
 */
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class SaveProblemsTests : IDisposable
{
    private const string Pending = SaveLoadService.PendingTransactionKey;
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    /// <summary>
    /// These preferences are separate from the fake storage that the service reads and writes, so
    /// no problem is found before a test causes one.
    /// </summary>
    private readonly SaveProblems _problems = new(new MemoryPreferences());

    public void Dispose() => _world.Dispose();

    private SaveLoadService Service() => new(new JsonSerializer(), _storage, _problems);

    /// <summary>Stored texts no record can be read from: truncated, empty, random bytes, JSON of the wrong shape or types.</summary>
    public static TheoryData<string, string> Unreadable =>
        new()
        {
            { "truncated", """{"version":1,"balance":1""" },
            { "empty", "" },
            { "random bytes", "\u0007\u00ff\u0000q\u00e9%\u0012" },
            { "an array", "[1,2,3]" },
            { "a number", "42" },
            { "wrong types", """{"version":"one","balance":[],"items":7}""" },
        };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_record_is_kept_under_a_backup_key_reported_and_the_game_goes_on(string kind, string text)
    {
        _storage.Stored["CurrencySavedData"] = text;

        var wallet = Done.Result(Service().LoadDataAsync<Wallet>("CurrencySavedData", default));

        Assert.Equal(10, wallet.balance);
        var problem = Assert.Single(_problems.Found);
        Assert.Equal(SaveProblemKind.RecordSetAside, problem.Kind);
        Assert.Equal("CurrencySavedData", problem.Key);
        // Only the start of the backup key is compared, as its ending depends on the clock.
        Assert.StartsWith("CurrencySavedData" + SaveLoadService.CorruptSuffix, problem.KeptAs);
        // The comparison is made by hand so that a failure names the kind of text instead of
        // printing unreadable characters.
        Assert.True(_storage.Stored[problem.KeptAs!] == text, kind);
        Assert.Equal(text, _storage.Stored["CurrencySavedData"]);
    }

    [Fact]
    public void The_document_null_and_unknown_members_are_no_problem()
    {
        _storage.Stored["A"] = "null";
        // The unknown member "colour" is ignored, and the members missing from the text keep their
        // defaults.
        _storage.Stored["B"] = """{"balance":3,"colour":"red"}""";
        var service = Service();

        Done.Result(service.LoadDataAsync<Wallet>("A", default));
        Assert.Equal(3, Done.Result(service.LoadDataAsync<Wallet>("B", default)).balance);

        Assert.Empty(_problems.Found);
    }

    [Fact]
    public void An_unreadable_pending_transaction_is_kept_aside_reported_and_only_its_finder_fails()
    {
        // The version is not the one the service accepts, so the record is refused although its
        // JSON is well formed.
        _storage.Stored[Pending] =
            """{"version":2,"firstKey":"A","firstJson":"{}","secondKey":"B","secondJson":"{}"}""";
        var service = Service();

        Done.Failure<InvalidOperationException>(service.LoadDataAsync<Wallet>("A", default));
        // The second load succeeds because the first moved the record aside before failing.
        Done.Result(service.LoadDataAsync<Wallet>("A", default));

        var problem = Assert.Single(_problems.Found);
        Assert.Equal(SaveProblemKind.TransactionSetAside, problem.Kind);
        Assert.StartsWith(Pending + SaveLoadService.CorruptSuffix, problem.KeptAs);
        Assert.False(_storage.Stored.ContainsKey(Pending));
    }

    /// <summary>The writes a refusing disk fails: a plain save, a two-key commit, and applying a commit.</summary>
    public static TheoryData<string, string> RefusedWrites =>
        new()
        {
            { "save", "write A" },
            { "commit", "write " + Pending },
            { "apply", "write B" },
        };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_write_the_disk_refuses_is_reported_keeps_the_last_good_save_and_the_next_write_goes_through(
        string operation,
        string refused
    )
    {
        _storage.Stored["A"] = """{"version":1,"balance":5,"items":[]}""";
        _storage.Stored["B"] = """{"version":1,"balance":0,"items":[]}""";
        var service = Service();
        var a = Done.Result(service.LoadDataAsync<Wallet>("A", default));
        var b = Done.Result(service.LoadDataAsync<Wallet>("B", default));
        a.balance = 1;
        b.items.Add("lamp");
        // The hook reads this variable at each change, so setting it to false later lets the same
        // service write again.
        var refusing = true;
        _storage.BeforeChange = line =>
        {
            // The second argument becomes the exception's HResult, from which the cause DiskFull
            // is told; the message ends up as the problem's Reason.
            if (refusing && line == refused)
                throw new IOException("No space left on device", 28);
        };

        var failed = operation switch
        {
            "save" => service.SaveDataAsync("A", default),
            "commit" => service.SaveDataTogetherAsync("A", "B"),
            _ => ApplyAfterCommit(service),
        };

        Assert.IsType<IOException>(failed.Exception!.InnerException);
        var problem = Assert.Single(_problems.Found);
        Assert.Equal(SaveProblemKind.SaveFailed, problem.Kind);
        // A refused commit is reported under the player's keys and not under the reserved one,
        // which contains no capital A. When applying fails, the key named is B, whose write was
        // refused.
        Assert.Contains(refused == "write B" ? "B" : "A", problem.Key);
        Assert.Equal(("No space left on device", SaveFailureCause.DiskFull), (problem.Reason, problem.Cause));
        // B keeps its old text in all three cases: the save does not touch it, the commit never
        // reached it, and applying was stopped at it.
        Assert.Equal("""{"version":1,"balance":0,"items":[]}""", _storage.Stored["B"]);
        refusing = false;
        // In the "apply" case the commit is still pending, so this save first writes both keys
        // from the record and then A itself. A ends with balance 1 in each case.
        Done.Ok(service.SaveDataAsync("A", default));
        Assert.Equal("""{"version":1,"balance":1,"items":[]}""", _storage.Stored["A"]);
    }

    [Fact]
    public void A_refused_save_is_told_by_its_cause_on_either_system()
    {
        // The marker in Data decides the cause here, as the exception carries no disk error code.
        var keptInPlace = new IOException("kept") { Data = { [FilePreferences.KeptInPlaceData] = "preferences.json" } };
        // Codes 28, 122 and 30 are Unix error numbers, while 0x80070070 is the Windows form for a
        // full disk. That constant is larger than an int can hold, so unchecked wraps it to
        // -2147024784. Codes that match no known cause, such as 5, fall back to Refused.
        var cases = new (Exception Failure, SaveFailureCause Cause)[]
        {
            (new IOException("No space left on device", 28), SaveFailureCause.DiskFull),
            (new IOException("Disk quota exceeded", 122), SaveFailureCause.DiskFull),
            (
                new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)),
                SaveFailureCause.DiskFull
            ),
            (new IOException("Read-only file system", 30), SaveFailureCause.ReadOnly),
            (new UnauthorizedAccessException("Access to the path is denied."), SaveFailureCause.ReadOnly),
            (new IOException("Input/output error", 5), SaveFailureCause.Refused),
            (new IOException("something else"), SaveFailureCause.Refused),
            (keptInPlace, SaveFailureCause.FileKeptInPlace),
        };

        Assert.All(cases, c => Assert.Equal(c.Cause, SaveFailureCauses.Of(c.Failure)));
    }

    private static Task ApplyAfterCommit(SaveLoadService service)
    {
        // The commit goes through because it writes just the pending record, and the hook refuses
        // "write B" alone.
        Done.Ok(service.SaveDataTogetherAsync("A", "B"));
        // Loading a key the commit does not name still applies it: A is written, then B is refused
        // and this task fails.
        return service.LoadDataAsync<Wallet>("Other", default);
    }

    [Fact]
    public void The_root_scope_reports_a_whole_file_set_aside_at_start_first()
    {
        // The random part of the name keeps test runs at the same time from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "rimehall-problems-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            // The file is cut short and has to exist before FilePreferences is built, so that
            // opening it finds the damage and sets the whole file aside.
            File.WriteAllText(Path.Combine(folder, FilePreferences.FileName), "{\"CurrencySavedData\": ");
            var preferences = new FilePreferences(folder);
            using var root = Scope.CreateRoot(
                _world,
                builder =>
                {
                    builder.Instance(preferences).As<IPreferences>();
                    builder.RegisterSaveLoad();
                }
            );
            var problems = root.Resolve<SaveProblems>();
            // The preferences work again after the file was set aside, so a damaged record can be
            // stored in them. Loading it adds the second problem, behind the one for the file.
            preferences.Set("CurrencySavedData", "{");
            Done.Result(root.Resolve<ISaveLoadService>().LoadDataAsync<Wallet>("CurrencySavedData", default));

            Assert.Equal(
                [SaveProblemKind.FileSetAside, SaveProblemKind.RecordSetAside],
                problems.Found.Select(found => found.Kind)
            );
            var problem = problems.Found[0];
            Assert.Equal(preferences.FilePath, problems.Location);
            Assert.Equal(preferences.SetAsidePath, problem.KeptAs);
            Assert.True(File.Exists(problem.KeptAs));
        }
        finally
        {
            // The folder is removed even when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }
}
