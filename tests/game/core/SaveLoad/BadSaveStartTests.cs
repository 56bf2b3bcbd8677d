/*
 * Boots the whole game without a window on damaged, refused or unwritable saved data and checks
 * what the player sees and what stays on disk. A test usually writes the preferences file, calls
 * Boot, steps the host until the menu loads or the boot task ends, then reads the texts under a
 * root object that survives scene changes. Problems the game can live with appear under
 * "SaveProblems"; those that stop the start appear under "StartupError". RefusingPreferences
 * stands between the game and the file to make saves fail on demand.
 */
using CodeBase.Bootstrap;
using CodeBase.Gameplay.Core;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.SaveLoad;

/// <summary>The shipped game, booted headless on a saved-data file that is broken in one way or another.</summary>
[Collection(InProcessGames.Name)]
public sealed class BadSaveStartTests : IDisposable
{
    /// <summary>
    /// The record of an unfinished two-key save. It is handled unlike the other refused records: it
    /// is copied aside, so its test checks different things.
    /// </summary>
    private const string Pending = "SaveLoad.PendingTransaction.v1";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "rimehall-bad-saves-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // A test that never writes a file may leave no folder, and Directory.Delete throws on a
        // missing one. The host is disposed when the test method ends, before this runs.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, FilePreferences.FileName);

    /// <summary>Whole files that cannot be read: the game starts fresh and the file is moved aside, as it was.</summary>
    public static TheoryData<string, string> UnreadableFiles =>
        new()
        {
            { "truncated", """{"CurrencySavedData":"{\"version\":1,\"bal""" },
            { "empty", "" },
            { "random bytes", "\u0007\u00ffq\u00e9%\u0012{{" },
            { "JSON of the wrong shape", """["CurrencySavedData", 1]""" },
            { "a value that is no text", """{"CurrencySavedData":{"version":1}}""" },
        };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_the_player_is_told_and_the_game_reaches_the_menu(
        string kind,
        string text
    )
    {
        // Written before Boot, because the game reads its saved data while starting.
        WriteFile(text);

        using var host = Boot();

        Assert.True(host.StepUntil(() => IsLoaded(host, "main-menu"), timeoutSeconds: 10), kind);
        // Single also fails when two files were moved aside, so one bad file must give exactly one
        // copy.
        var kept = Directory.GetFiles(_folder, "preferences.unreadable-*.json").Single();
        Assert.Equal(text, File.ReadAllText(kept));
        var banner = Lines(host, "SaveProblems");
        // The path has to stand in the same line as the message, so the player can find the moved
        // file.
        Assert.Contains(banner, line => line.Contains("could not be read") && line.Contains(kept));
        Assert.Contains(host.Log.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains(kept));
        // An unreadable file must not count as a failed start: the notice and the menu are there,
        // the error screen is not.
        Assert.Empty(Lines(host, "StartupError"));
    }

    [Fact]
    public void The_line_about_a_moved_file_leaves_the_menu_name_and_its_tagline_readable()
    {
        // An empty file is one of the unreadable kinds, so it brings up the notice whose box is
        // measured below.
        WriteFile("");

        using var host = Boot();
        Assert.True(host.StepUntil(() => IsLoaded(host, "main-menu"), timeoutSeconds: 10));
        host.Step(2);

        var menu = host.World.Scenes.Find("main-menu")!.RootObjects.Single(item => item.Name == "MainMenuView");
        var box = Survivor(host, "SaveProblems").Transform.Find("Safe/Box")!.Object.GetComponent<UiRect>()!.Rect;
        // A box with no area would overlap nothing, and the loop below would pass without testing
        // anything.
        Assert.True(box.Width > 0f && box.Height > 0f);
        foreach (var name in new[] { "Title", "Tagline" })
        {
            var covered = menu
                .Transform.Find("Safe/Heading/" + name)!
                .Object.GetComponent<UiRect>()!
                .Rect.Intersect(box);
            // The overlap is measured by area, so a shared edge is allowed: an overlap 300 wide
            // and 0 high gives 0.
            Assert.True(covered.Width * covered.Height == 0f, $"the save line covers the menu's {name}");
        }
    }

    /// <summary>Records inside a sound file that cannot be read: each is copied aside and starts over, the rest stays.</summary>
    public static TheoryData<string, string> UnreadableRecords =>
        new()
        {
            { "AudioData", "{\"music\":" },
            { "ProgressSavedData", "[1,2]" },
            { "CurrencySavedData", "{\"version\":\"one\"}" },
            { "CollectiblesData", "" },
        };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void An_unreadable_record_is_copied_aside_named_to_the_player_and_the_others_are_kept(
        string key,
        string text
    )
    {
        // The bad record sits beside a good one in a file that is itself valid JSON, so only the
        // one record should be given up.
        WriteFile(Document((key, text), ("DifficultyData", """{"difficultyID":2}""")));

        using var host = Boot();

        Assert.True(host.StepUntil(() => IsLoaded(host, "main-menu"), timeoutSeconds: 10), key);
        // Opened afresh on the folder, so the checks below see what reached the disk and not what
        // the running game holds.
        var stored = new FilePreferences(_folder);
        var copy = Assert.Single(stored.Keys, name => name.StartsWith(key + ".corrupt.", StringComparison.Ordinal));
        // The copy keeps the broken text unchanged, even when that text is empty.
        Assert.Equal(text, stored.Get(copy));
        Assert.Equal("""{"difficultyID":2}""", stored.Get("DifficultyData"));
        Assert.Contains(Lines(host, "SaveProblems"), line => line.Contains(copy) && line.Contains(FilePath));
    }

    /// <summary>Records this build refuses to load, so start-up stops rather than save over them.</summary>
    public static TheoryData<string, string, string, string> RefusedRecords =>
        new()
        {
            {
                "CurrencySavedData",
                """{"version":2,"balance":"40"}""",
                "this build cannot read your saved coins, written in format 2 by another version of the game",
                "эта сборка не читает сохранённые данные (монеты): они записаны в формате 2 другой версией игры"
            },
            {
                "CurrencySavedData",
                """{"version":1,"balance":"4e1"}""",
                "your saved coins are not a number this build can read",
                "сохранённые монеты не число, которое эта сборка может прочитать"
            },
            {
                "UnlockProgressData",
                """{"version":9}""",
                "this build cannot read your saved unlocked content, written in format 9 by another version of the game",
                "эта сборка не читает сохранённые данные (открытое содержимое): они записаны в формате 9 другой версией игры"
            },
            {
                "CosmeticLoadout.v1",
                """{"version":3,"selections":[]}""",
                "this build cannot read your saved wardrobe, written in format 3 by another version of the game",
                "эта сборка не читает сохранённые данные (гардероб): они записаны в формате 3 другой версией игры"
            },
            {
                Pending,
                """{"version":2,"firstKey":"A","firstJson":"{}","secondKey":"B","secondJson":"{}"}""",
                "an unfinished purchase could not be read",
                "незавершённую покупку не удалось прочитать"
            },
        };

    [Theory]
    [MemberData(nameof(RefusedRecords))]
    public void A_record_that_stops_the_start_shows_why_and_the_file_in_both_languages_and_changes_nothing_it_refused(
        string key,
        string text,
        string reason,
        string russianReason
    )
    {
        var document = Document((key, text));
        WriteFile(document);

        using var host = Boot();
        // The result is not asserted, because the boot task is expected to end without the menu;
        // the checks on scene and screen below decide the test.
        host.StepUntil(() => host.BootTask.IsCompleted, timeoutSeconds: 10);
        host.Step(30);

        Assert.False(IsLoaded(host, "main-menu"));
        var screen = Lines(host, "StartupError");
        // Both languages are on the screen at once, so no locale is chosen before these checks.
        Assert.Contains("Rimehall could not start", screen);
        Assert.Contains("Rimehall не удалось запустить", screen);
        Assert.Contains("Reason: " + reason, screen);
        Assert.Contains("Причина: " + russianReason, screen);
        // The file's path must stand in exactly two of the shown lines; a third mention would fail
        // as surely as a missing one.
        Assert.Equal(2, screen.Count(line => line.Contains(FilePath)));
        Assert.Contains("Close the window to quit. The log beside the saved game has the details.", screen);
        // The pending record is copied under a new key, which changes the file, so it cannot be
        // compared with the document as written. The screen then tells the player to start again
        // instead of moving the file away.
        if (key == Pending)
        {
            Assert.Contains(new FilePreferences(_folder).Keys, name => name.StartsWith(Pending + ".corrupt."));
            Assert.DoesNotContain(screen, line => line.Contains("move it away"));
            Assert.Contains(screen, line => line.EndsWith("start the game again to go on."));
        }
        else
            Assert.Equal(document, File.ReadAllText(FilePath));
    }

    [Fact]
    public void The_start_up_screen_gives_each_line_the_rows_it_wraps_into_one_under_another_inside_its_box()
    {
        // A format number the build refuses brings up the start-up screen, whose layout is the
        // subject here.
        WriteFile(Document(("CurrencySavedData", """{"version":7,"balance":"0"}""")));

        using var host = Boot();
        host.StepUntil(() => host.BootTask.IsCompleted, timeoutSeconds: 10);
        host.Step(2);

        var font = UiSystem.Of(host.World).Font;
        var screen = Survivor(host, "StartupError");
        var box = screen.Transform.Find("Box")!.Object.GetComponent<UiRect>()!.Rect;
        var texts = TextsUnder(screen).Where(text => text.Object.ActiveInHierarchy).ToList();
        var rows = new List<TextLine>();
        var wrapped = 0;
        // Y grows upwards, so a rect's Y is its lower edge. Each text must begin at or below the
        // lower edge of the one before, starting from the top of the box.
        var above = box.Top;
        foreach (var text in texts)
        {
            var rect = text.Rect.Rect;
            // Wraps the text again at its laid-out width to learn how many rows it needs. The list
            // is reused, so the counts hold only if Wrap replaces what was in it.
            TextLayout.Wrap(text.Value, font, text.Weight, text.FontSize, rect.Width, wrap: true, rows);
            // Two rows at a line height of 1.2 and a font size of 20 need a height of 48; a rect
            // left at one row would be 24 and fail.
            Assert.Equal(rows.Count * font.LineHeight * text.FontSize, rect.Height, 0.01f);
            Assert.True(rect.Top <= above && rect.Y >= box.Y, $"'{text.Value}' leaves its place at {rect}");
            above = rect.Y;
            if (rows.Count > 1)
                wrapped++;
        }
        Assert.Equal(8, texts.Count);
        // At least one text must wrap and at least one must not, so both cases are measured: with
        // 8 texts, 1 to 7 may wrap.
        Assert.InRange(wrapped, 1, texts.Count - 1);
    }

    [Fact]
    public void A_failure_no_save_explains_is_called_unexpected_in_both_languages_not_in_its_own_English_words()
    {
        // No file is written, so the game starts normally and the error shown next has nothing to
        // do with a save.
        using var host = Boot();
        Assert.True(host.StepUntil(() => IsLoaded(host, "main-menu"), timeoutSeconds: 10));

        // Shown directly on the running world. The error arrives wrapped in an AggregateException,
        // and neither wrapper nor inner message may reach the player.
        StartupErrorScreen.Show(host.World, new AggregateException(new InvalidOperationException("Bad graph node 7.")));
        host.Step(2);

        var screen = Lines(host, "StartupError");
        Assert.Contains("Reason: an unexpected error in the game", screen);
        Assert.Contains("Причина: непредвиденная ошибка в игре", screen);
        Assert.DoesNotContain(screen, line => line.Contains("Bad graph node"));
    }

    [Fact]
    public void A_save_the_disk_refuses_tells_the_player_keeps_the_last_good_file_and_the_game_goes_on()
    {
        WriteFile(Document(("DifficultyData", """{"difficultyID":2}""")));
        var disk = new RefusingPreferences(new FilePreferences(_folder));
        using var host = Boot(disk);
        Assert.True(host.StepUntil(() => IsLoaded(host, "main-menu"), timeoutSeconds: 10));
        var difficulty = SceneScope.FindBuilt<BootstrapScope>(host.World)!.Container!.Resolve<IDifficultyService>();
        // Taken after the menu is up, so anything saved during the start is already part of the
        // text compared below.
        var good = File.ReadAllText(FilePath);

        disk.Refusing = true;
        // The stored choice is 2, so picking 0 is a real change that has to be saved.
        difficulty.ChangeDifficulty(difficulty.Difficulties.Single(row => row.DifficultyID == 0));
        host.Step(5);

        Assert.Equal(good, File.ReadAllText(FilePath));
        Assert.Contains(
            Lines(host, "SaveProblems"),
            line => line == $"Could not save your difficulty: the disk is full. Your last save in {FilePath} is kept."
        );
        // No new save is made here: the notice already on screen must change its language by
        // itself within one step.
        var languages = LocalizationSystem.Of(host.World);
        languages.SelectedLocale = languages.Locales.Single(locale => locale.Code == "ru");
        host.Step(1);
        Assert.Contains(
            Lines(host, "SaveProblems"),
            line =>
                line
                == $"Не удалось сохранить данные (сложность): диск заполнен. Последнее сохранение в {FilePath} цело."
        );
        Assert.Empty(Lines(host, "StartupError"));
        disk.Refusing = false;
        // 1 differs from both the stored 2 and the refused 0, so this is a change whichever of
        // them the service now holds.
        difficulty.ChangeDifficulty(difficulty.Difficulties.Single(row => row.DifficultyID == 1));
        host.Step(5);
        Assert.Equal(
            """{"difficultyID":1,"Key":"DifficultyData"}""",
            new FilePreferences(_folder).Get("DifficultyData")
        );
        // The refused save must leave the game running in the menu, and the next save goes through
        // without a restart.
        Assert.True(IsLoaded(host, "main-menu"));
    }

    [Fact]
    public void A_save_refused_again_and_again_is_told_once_while_another_refused_save_is_told_beside_it()
    {
        WriteFile(Document(("DifficultyData", """{"difficultyID":2}""")));
        var disk = new RefusingPreferences(new FilePreferences(_folder));
        using var host = Boot(disk);
        Assert.True(host.StepUntil(() => IsLoaded(host, "main-menu"), timeoutSeconds: 10));
        var container = SceneScope.FindBuilt<BootstrapScope>(host.World)!.Container!;
        var difficulty = container.Resolve<IDifficultyService>();
        var sound = container.Resolve<IAudioService>();

        disk.Refusing = true;
        // A slider dragged: every step saves and is refused.
        foreach (var volume in new[] { 0.9f, 0.8f, 0.7f, 0.6f })
        {
            sound.ChangeVolume(AudioGroup.Music, volume);
            host.Step(1);
        }
        difficulty.ChangeDifficulty(difficulty.Difficulties.Single(row => row.DifficultyID == 0));
        host.Step(1);
        // Sound is refused again after the difficulty, without a second line of its own.
        sound.ChangeVolume(AudioGroup.Music, 0.5f);
        host.Step(2);

        var lines = Lines(host, "SaveProblems").ToList();
        // Six changes were refused, five of sound and one of difficulty, yet only two notices
        // stand. Sound was refused first but also last, and its line is expected last.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Could not save your difficulty", lines[0]);
        Assert.StartsWith("Could not save your sound settings", lines[1]);
        Assert.Equal(2, host.Log.Entries.Count(entry => entry.Message.StartsWith("Saved data:")));

        // Once its notice has gone, the same refusal is news again.
        Assert.True(host.StepUntil(() => Lines(host, "SaveProblems").Count == 0, timeoutSeconds: 20));
        sound.ChangeVolume(AudioGroup.Music, 0.4f);
        host.Step(2);
        Assert.Equal(["Could not save your sound settings"], Lines(host, "SaveProblems").Select(Head));
        // The two earlier entries plus one for the refusal after the notice had gone.
        Assert.Equal(3, host.Log.Entries.Count(entry => entry.Message.StartsWith("Saved data:")));
        disk.Refusing = false;

        // Keeps the part before the first colon, so "Could not save your sound settings: the disk
        // is full" loses its cause. A line with no colon would throw.
        static string Head(string line) => line[..line.IndexOf(':')];
    }

    [Fact]
    public void A_first_start_on_a_disk_that_refuses_every_save_names_the_folder_to_mend_in_both_languages()
    {
        // Refuses from before the boot and with no file written, so the very first save of a new
        // player fails.
        var disk = new RefusingPreferences(new FilePreferences(_folder)) { Refusing = true };

        using var host = Boot(disk);
        host.StepUntil(() => host.BootTask.IsCompleted, timeoutSeconds: 10);
        host.Step(30);

        var screen = Lines(host, "StartupError");
        Assert.Contains("Reason: the disk is full", screen);
        Assert.Contains("Причина: диск заполнен", screen);
        // With no earlier save to protect, the advice names the folder and not the file.
        Assert.Contains(screen, line => line.StartsWith($"The folder {_folder} cannot be written to"));
        Assert.Contains(screen, line => line.StartsWith($"В папку {_folder} нельзя записать"));
        // A folder that takes no save takes no log either: the screen sends the player to standard error instead.
        Assert.DoesNotContain(screen, line => line.Contains("log beside") || line.Contains("журнале рядом"));
        Assert.Contains(screen, line => line.EndsWith("the details are on the standard error output."));
        Assert.Contains(screen, line => line.EndsWith("подробности выведены в стандартный поток ошибок."));
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>A preferences file on a disk that refuses every flush while <see cref="Refusing"/>, as a full one does.</summary>
    private sealed class RefusingPreferences(FilePreferences inner) : IPreferences
    {
        // What .NET gives on Linux for a full disk: the error number as the exception's HResult.
        private const int DiskFull = 28;

        public bool Refusing { get; set; }

        public string? Location => inner.FilePath;

        public bool Has(string key) => inner.Has(key);

        public string? Get(string key) => inner.Get(key);

        public void Set(string key, string value) => inner.Set(key, value);

        public bool Delete(string key) => inner.Delete(key);

        /// <summary>
        /// Only the flush is refused. Set and Delete still reach the inner preferences, so the game
        /// reads back its new value while the file on disk stays old.
        /// </summary>
        public void Flush()
        {
            if (Refusing)
                throw new IOException("No space left on device", DiskFull);
            inner.Flush();
        }
    }

    /// <summary>
    /// Starts the real content with the game's own assembly. Without preferences the host gets only
    /// the folder, so a test must write its file first; with them, the test can change how saves
    /// behave during the run. The caller disposes the host.
    /// </summary>
    private HeadlessHost Boot(IPreferences? preferences = null)
    {
        var content = RepositoryFolder.Content;
        var parts = HostParts.ForContent(content, typeof(GameplayCoreScope).Assembly);
        return new HeadlessHost(
            new()
            {
                Parts = parts,
                PreferencesFolder = _folder,
                Preferences = preferences,
            }
        ).Boot();
    }

    private void WriteFile(string text)
    {
        // The folder does not exist until now, and WriteAllText does not create it.
        // CreateDirectory does nothing if it is already there.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, text);
    }

    /// <summary>
    /// Each record's text is stored as a JSON string, so a broken record still leaves the outer
    /// document valid: ProgressSavedData with [1,2] gives {"ProgressSavedData":"[1,2]"}. A key
    /// given twice throws.
    /// </summary>
    private static string Document(params (string Key, string Text)[] records) =>
        System.Text.Json.JsonSerializer.Serialize(records.ToDictionary(record => record.Key, record => record.Text));

    private static bool IsLoaded(HeadlessHost host, string scene) => host.World.Scenes.Find(scene) is not null;

    /// <summary>
    /// For tests that need the object itself: it throws when the root is missing, hidden or there
    /// twice, where Lines just returns an empty list for one that is not shown.
    /// </summary>
    private static SceneObject Survivor(HeadlessHost host, string root) =>
        host.World.Scenes.Survivors!.RootObjects.Single(item => item.Name == root && item.ActiveInHierarchy);

    /// <summary>The texts shown under the surviving root object <paramref name="root"/>, if it is shown.</summary>
    private static List<string> Lines(HeadlessHost host, string root) =>
        host.World.Scenes.Survivors?.RootObjects.Where(item => item.Name == root && item.ActiveInHierarchy)
            .SelectMany(TextsUnder)
            .Where(text => text.Object.ActiveInHierarchy)
            .Select(text => text.Value)
            .ToList()
        ?? [];

    /// <summary>
    /// The list may hold texts that are switched off, so callers filter on ActiveInHierarchy before
    /// treating them as shown.
    /// </summary>
    private static List<Text> TextsUnder(SceneObject root)
    {
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        return texts;
    }
}
