/*
 * Runs the progress service against in-memory storage and checks what it records, when it saves
 * and when it announces a change. Load builds the service over a real serializer, subscribes a
 * counter and loads. Tests then compare three traces of one call: the stored JSON, the analytics
 * events and the change counter. The later tests use a storage that can fail or pause, to separate
 * the progress held in memory from what has been written.
 */
using CodeBase.Analytics;
using CodeBase.Progress;
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Progress;

public sealed class ProgressServiceTests : IDisposable
{
    private const string Key = "ProgressSavedData";
    private readonly World _world = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly RecordingAnalytics _analytics = new();
    private readonly LevelSessionService _sessions;
    private int _changes;

    public ProgressServiceTests() => _sessions = new LevelSessionService(_analytics);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Without an argument, the service is built over the shared preferences, so a second call in
    /// one test reads back what the first service saved. The counter is subscribed before loading,
    /// so a notification raised by the load itself would upset the counts the tests expect.
    /// </summary>
    private ProgressService Load(IDataStorage? storage = null)
    {
        var saves = new SaveLoadService(new JsonSerializer(), storage ?? new PreferencesDataStorage(_preferences));
        var progress = new ProgressService(saves, _sessions, _analytics);
        progress.OnProgressChanged += () => _changes++;
        Done.Ok(progress.LoadAsync(default));
        Assert.True(progress.IsLoaded);
        return progress;
    }

    private IEnumerable<string> Completions() =>
        _analytics.Events.OfType<LevelCompleteEvent>().Select(evt => evt.LevelName!);

    [Fact]
    public void Completing_an_ending_records_it_sends_one_event_and_saves_once_only_when_something_rises()
    {
        var progress = Load();
        _sessions.StartSession("A", 1);

        Done.Ok(progress.MarkCurrentLevelCompleted(2, default));
        Assert.Equal(
            """{"levels":[{"levelId":"A","completedEndingEntries":[{"endingIndex":2,"difficulty":1}],"difficulty":1}]}""",
            _preferences.Get(Key)
        );
        Assert.Equal(["A"], Completions());
        Assert.Equal(1, _changes);

        Done.Ok(progress.MarkCurrentLevelCompleted(2, default));
        // Ending 2 is already recorded at difficulty 1. Repeating it at 1, or completing it at 0,
        // raises nothing, so there is no event and no notification.
        Done.Ok(progress.MarkLevelCompleted("A", 2, 0, default));
        Assert.Equal(["A"], Completions());
        Assert.Equal(1, _changes);

        // Going from 1 to 2 is a rise: the existing entry is updated rather than a second one
        // added, and the event is sent again for the same level.
        Done.Ok(progress.MarkLevelCompleted("A", 2, 2, default));
        Assert.Equal(["A", "A"], Completions());
        Assert.Equal(2, _changes);
        Assert.Equal([new CompletedEndingInfo("A", 2, 2)], progress.GetCompletedEndings());
        Assert.True(progress.IsLevelCompletedWithDifficulty("A", 2));
        Assert.False(progress.IsLevelCompletedWithDifficulty("A", 3));
    }

    [Fact]
    public void A_revealed_ending_counts_as_reached_but_not_completed_until_it_is_completed()
    {
        var progress = Load();

        Done.Ok(progress.UnlockEnding("A", 3, default));
        Assert.True(progress.IsLevelCompletedWithEnding("A", 3));
        // Revealing stores difficulty -1. That counts as reached and satisfies a query for -1, but
        // not one for 0, the lowest difficulty completed in these tests.
        Assert.False(progress.IsEndingCompleted("A", 3, 0));
        Assert.True(progress.IsEndingCompleted("A", 3, -1));
        Assert.Equal([new CompletedEndingInfo("A", 3, -1)], progress.GetCompletedEndings());
        Assert.Empty(Completions());
        Done.Ok(progress.UnlockEnding("A", 3, default));
        Assert.Equal(1, _changes);

        Done.Ok(progress.MarkLevelCompleted("A", 3, 2, default));
        Assert.True(progress.IsEndingCompleted("A", 3, 2));
        Assert.Equal(["A"], Completions());
        // Revealing an ending already completed at 2 must not lower it to -1. The fresh Load on
        // the next line proves this from the stored data, not from memory.
        Done.Ok(progress.UnlockEnding("A", 3, default));
        Assert.Equal([new CompletedEndingInfo("A", 3, 2)], Load().GetCompletedEndings());
    }

    [Fact]
    public void Endings_five_and_six_never_complete_a_level_at_a_difficulty()
    {
        var progress = Load();
        Done.Ok(progress.MarkLevelCompleted("A", 5, 2, default));
        Done.Ok(progress.MarkLevelCompleted("A", 6, 2, default));

        // Endings 5 and 6 are recorded at difficulty 2, as the next assertion shows, but they do
        // not count towards the level at any difficulty from 0 to 3.
        Assert.All(Enumerable.Range(0, 4), id => Assert.False(progress.IsLevelCompletedWithDifficulty("A", id)));
        Assert.True(progress.IsEndingCompleted("A", 5, 2));
        Assert.True(progress.AreAllEndingsCompleted([("A", 5), ("A", 6)]));
        Assert.False(progress.AreAllEndingsCompleted([("A", 5), ("A", 7)]));
        // An empty or null list answers false, unlike the usual rule that "all" holds for an empty
        // set, so a caller with no endings to check is not told that they are complete.
        Assert.False(progress.AreAllEndingsCompleted([]));
        Assert.False(progress.AreAllEndingsCompleted(null));
    }

    [Fact]
    public void A_stored_level_twice_answers_queries_from_the_later_entry_and_lists_the_endings_of_both()
    {
        // The record mixes three entries for "A" with a null entry, a blank id, a null ending list
        // and a null ending. Loading must get past the unusable ones without failing.
        _preferences.Set(
            Key,
            """{"levels":[{"levelId":"A","completedEndingEntries":[{"endingIndex":1,"difficulty":0}],"difficulty":0},null,{"levelId":" "},{"levelId":"A","completedEndingEntries":null,"difficulty":3},{"levelId":"A","completedEndingEntries":[null,{"endingIndex":4,"difficulty":3}],"difficulty":3}]}"""
        );

        var progress = Load();

        // The last "A" entry holds only ending 4, so ending 1 from the first entry is not found
        // here, although GetCompletedEndings still lists both.
        Assert.False(progress.IsLevelCompletedWithEnding("A", 1));
        Assert.True(progress.IsLevelCompletedWithDifficulty("A", 3));
        Assert.Equal(
            [new CompletedEndingInfo("A", 1, 0), new CompletedEndingInfo("A", 4, 3)],
            progress.GetCompletedEndings()
        );
        Assert.False(progress.IsEndingCompleted("", 1, 0));
    }

    [Fact]
    public void A_record_without_levels_loads_empty_and_is_saved_with_an_empty_list_plus_the_new_level()
    {
        _preferences.Set(Key, "{}");
        var progress = Load();
        Assert.Empty(progress.GetCompletedEndings());

        Done.Ok(progress.UnlockEnding("B", 0, default));

        // The ending is stored at -1 because it was only revealed, while the level's own
        // difficulty starts at 0.
        Assert.Equal(
            """{"levels":[{"levelId":"B","completedEndingEntries":[{"endingIndex":0,"difficulty":-1}],"difficulty":0}]}""",
            _preferences.Get(Key)
        );
    }

    [Fact]
    public void Without_a_session_or_with_a_blank_level_nothing_changes()
    {
        var progress = Load();

        var noSession = progress.MarkCurrentLevelCompleted(1, default);
        Assert.Equal("No active level session.", Done.Failure<InvalidOperationException>(noSession).Message);
        var blank = Done.Failure<ArgumentException>(progress.UnlockEnding(" ", 1, default));
        Assert.Equal(("levelId", "Level id is null or empty. (Parameter 'levelId')"), (blank.ParamName, blank.Message));
        Done.Failure<ArgumentException>(progress.MarkLevelCompleted("", 1, 1, default));

        Assert.Empty(progress.GetCompletedEndings());
        // A rejected call must not write even an empty record, so the key stays absent.
        Assert.False(_preferences.Has(Key));
    }

    [Fact]
    public void A_failed_save_keeps_the_change_and_the_next_recording_saves_even_without_a_change()
    {
        var storage = new FakeStorage();
        var progress = Load(storage);
        storage.BeforeChange = _ => throw new IOException("disk full");

        Done.Failure<IOException>(progress.MarkLevelCompleted("A", 1, 1, default));
        // The change is kept in memory when the write fails, but listeners are told only after a
        // successful save.
        Assert.Equal(0, _changes);
        Assert.True(progress.IsLevelCompletedWithEnding("A", 1));

        storage.BeforeChange = null;
        // Nothing rises here, yet the service still has an unsaved change, so it writes and
        // notifies. The third call finds everything saved and does neither, leaving the counter at
        // 1.
        Done.Ok(progress.MarkLevelCompleted("A", 1, 1, default));
        Assert.Equal(1, _changes);
        Assert.Contains("\"endingIndex\":1", storage.Stored[Key]);
        Done.Ok(progress.MarkLevelCompleted("A", 1, 1, default));
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void A_change_made_while_a_save_is_written_stays_unsaved_when_its_own_save_fails()
    {
        var storage = new FakeStorage();
        var progress = Load(storage);
        var held = new TaskSource();
        storage.Pause = _ => held.Task;
        var writes = 0;
        // Only the second write fails: the first belongs to ending 1, the second to ending 2.
        storage.BeforeChange = _ =>
        {
            if (++writes == 2)
                throw new IOException("disk full");
        };

        // The first save is held open while ending 2 is recorded, so the first write contains
        // ending 1 alone. Finishing it must not mark ending 2 as saved, or the failure of the
        // second write would lose that ending for good.
        var first = progress.MarkLevelCompleted("A", 1, 1, default);
        var second = progress.UnlockEnding("A", 2, default);
        storage.Pause = null;
        held.TrySetResult();
        Done.Ok(first);
        Done.Failure<IOException>(second);
        Assert.DoesNotContain("\"endingIndex\":2", storage.Stored[Key]);

        storage.BeforeChange = null;
        Done.Ok(progress.MarkLevelCompleted("A", 1, 1, default));
        Assert.Contains("\"endingIndex\":2", storage.Stored[Key]);
        // One notification comes from the first save and one from this retry. The failed save adds
        // none.
        Assert.Equal(2, _changes);
    }
}
