/*
 * Checks the service that turns a finished ending into a saved record and the data for the result
 * screen. Loaded puts a catalog into the fake assets, loads the service and opens a level session,
 * and CompleteAsync then checks its input against both. What was saved is read from the fake
 * progress, so a refusal is proved by its exception together with an empty save list.
 */
using CodeBase.Endings;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Endings;

public sealed class EndingCompletionServiceTests
{
    private readonly FakeProgress _progress = new();
    private readonly FakeLevelSessions _sessions = new();
    private readonly FakeMenuAssets _assets = new();

    private static LocalizedStringWrapper Title(string key) => new("Endings", key);

    /// <summary>
    /// Index 1 appears twice, the ordinary entry first and the secret one last. Index 2 belongs to
    /// another level and index 3 has an empty title. The tests below lean on these cases, so
    /// changing the order or the number of entries changes their results.
    /// </summary>
    private static EndingsCatalog Catalog() =>
        new([
            new EndingCatalogEntry("Lodge", 0, false, Title("FrontDoorTitle"), icon: new SpriteId("icons/door.png")),
            new EndingCatalogEntry("Lodge", 1, false, Title("CulvertTitle")),
            new EndingCatalogEntry("Works", 2, false, Title("CarTitle")),
            new EndingCatalogEntry("Lodge", 3, false, new LocalizedStringWrapper()),
            new EndingCatalogEntry("Lodge", 1, true, Title("SecretTitle")),
        ]);

    private EndingCompletionService Loaded()
    {
        // The catalog must be in the fake before LoadAsync asks for it. The session is what later
        // supplies the level "Lodge" and difficulty 2.
        _assets.Assets[EndingsCatalog.Key] = Catalog();
        var service = new EndingCompletionService(_assets, _progress, _sessions);
        Settled.Done(service.LoadAsync(default));
        _sessions.StartSession("Lodge", 2);
        return service;
    }

    [Fact]
    public void A_completion_records_the_ending_at_the_session_s_difficulty_and_returns_what_the_result_screen_shows()
    {
        var service = Loaded();

        var result = Settled.Value(service.CompleteAsync(0, 0f, default));

        // The title is compared with itself here and checked by its key on the next line. The 5
        // counts all catalog entries, including the repeated index and the other level's ending.
        // An elapsed time of exactly 0 is accepted.
        Assert.Equal(new EndingResult("Lodge", 2, 0, 0f, result.Title, new SpriteId("icons/door.png"), 5), result);
        Assert.Equal("FrontDoorTitle", result.Title.KeyReference);
        Assert.Equal(["complete 0"], _progress.Saves);
    }

    /// <summary>
    /// The last column is a parameter name when the refusal is an out-of-range argument, and the
    /// whole message otherwise. The first column just labels the row.
    /// </summary>
    public static TheoryData<string, int, float, string> Refusals =>
        new()
        {
            { "infinite time", 0, float.PositiveInfinity, "elapsedSeconds" },
            { "time not a number", 0, float.NaN, "elapsedSeconds" },
            { "negative time", 0, -0.5f, "elapsedSeconds" },
            { "no such ending", 9, 1f, "endingIndex" },
            { "no title", 3, 1f, "Ending 3 has no configured title." },
            { "another level", 2, 1f, "Ending 2 belongs to 'Works', not the current level 'Lodge'." },
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_completion_fails_with_its_reason_and_records_nothing(
        string _,
        int endingIndex,
        float seconds,
        string reason
    )
    {
        var service = Loaded();

        var failure = Settled.Failure<Exception>(service.CompleteAsync(endingIndex, seconds, default));

        Assert.True(
            failure is ArgumentOutOfRangeException range ? range.ParamName == reason : failure.Message == reason,
            failure.Message
        );
        Assert.Empty(_progress.Saves);
    }

    [Fact]
    public void Before_loading_there_are_no_endings_and_without_a_session_nothing_completes()
    {
        var service = new EndingCompletionService(_assets, _progress, _sessions);

        Assert.Equal(0, service.EndingsCount);
        Assert.False(service.TryGetEnding(0, out _));
        // Both the catalog and the session are missing at this point, and the catalog is the one
        // reported, so it is checked first. Once it is loaded, the same call fails on the session.
        Assert.Equal(
            "Endings catalog has not been loaded.",
            Settled.Failure<InvalidOperationException>(service.CompleteAsync(0, 1f, default)).Message
        );
        _assets.Assets[EndingsCatalog.Key] = Catalog();
        Settled.Done(service.LoadAsync(default));
        Assert.Equal(
            "No active level session.",
            Settled.Failure<InvalidOperationException>(service.CompleteAsync(0, 1f, default)).Message
        );
        Assert.Empty(_progress.Saves);
    }

    [Fact]
    public void A_lookup_takes_the_first_entry_of_an_index_and_a_cancelled_or_failed_save_returns_no_result()
    {
        var service = Loaded();

        Assert.True(service.TryGetEnding(1, out var entry));
        Assert.False(entry.IsSecret);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // The token is cancelled before the call, so the completion must stop before anything is
        // saved.
        Settled.Cancelled(service.CompleteAsync(0, 1f, cancelled.Token));
        Assert.Empty(_progress.Saves);
        // Hold keeps the save pending, so the test can fail it while CompleteAsync is waiting. The
        // save's own exception must come through.
        _progress.Hold = new TaskSource();
        var completing = service.CompleteAsync(1, 1f, default);
        _progress.Hold.TrySetException(new IOException("disk full"));
        Assert.Equal("disk full", Settled.Failure<IOException>(completing).Message);
    }
}
