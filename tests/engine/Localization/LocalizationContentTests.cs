/*
 * Checks that locale lists, string tables and localized asset tables are loaded from a content
 * folder into a LocalizationSystem, and that ContentCheck reports faults in them. Each test writes
 * small YAML files to a temporary ContentFolder. Loading tests mount it as a store and call
 * LocalizationContent.Load before asking the system for anything, while checking tests run
 * ContentCheck on the folder and compare file, line and message. Faulty content must not stop a
 * load: it is logged and the rest stays usable. Voice clips and timelines are loaded only when
 * first asked for.
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Tests.Content;
using Rimehall.Engine.Timelines;

namespace Rimehall.Engine.Tests.Localization;

/// <summary>
/// The expected check messages include line numbers, so adding or removing a line break in the YAML
/// strings changes the results.
/// </summary>
public sealed class LocalizationContentTests
{
    /// <summary>
    /// English sets no number format and so shows the defaults, while Russian sets all three number
    /// settings. Tests that pick system.Locales[1] rely on Russian being second.
    /// </summary>
    private const string Locales =
        "!LocaleList\nlocales:\n  - { code: en, name: English }\n  - { code: ru, name: Русский, decimalSeparator: \",\", groupSeparator: \" \", percentDecimals: 0 }\n";

    /// <summary>
    /// Builds the path and content of one string table, keeping the collection and locale in the
    /// file name and in the header the same. The entries are written into the YAML as they are, so
    /// a caller can pass any flow mapping.
    /// </summary>
    private static (string, string) Table(string collection, string locale, string entries) =>
        (
            $"tables/strings/{collection}.{locale}.yaml",
            $"!StringTable\ncollection: {collection}\nlocale: {locale}\nentries: {entries}\n"
        );

    [Fact]
    public void Loading_offers_the_listed_languages_fills_the_tables_and_completes_initialization()
    {
        // The Broken table gives its entries as a sequence where a mapping is needed, so it cannot
        // be read. The load must still finish, with the other tables filled.
        using var folder = new ContentFolder(
            ("tables/locales.yaml", Locales),
            Table("Hud", "en", "{ Collected: \"Found {collected}\" }"),
            Table("Hud", "ru", "{ Collected: \"Найдено {collected}\" }"),
            ("tables/strings/Broken.en.yaml", "!StringTable\ncollection: Broken\nlocale: en\nentries: [1, 2]\n")
        );
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = new LocalizationSystem();

        LocalizationContent.Load(store, system);

        Assert.True(system.IsInitialized);
        Assert.Equal(["en", "ru"], system.Locales.Select(l => l.Code));
        Assert.Equal("Русский", system.Locales[1].Name);
        // The same number is written through both formats: English gives "1,234.5" by default,
        // Russian swaps in its own separators.
        Assert.Equal(["1,234.5", "1 234,5"], system.Locales.Select(l => 1234.5.ToString("N1", l.CreateNumberFormat())));
        // 0.3746 is 37.46 percent. The default keeps two decimals, and percentDecimals: 0 rounds
        // it to 37.
        Assert.Equal(["37.46 %", "37 %"], system.Locales.Select(l => 0.3746f.ToString("P", l.CreateNumberFormat())));
        Assert.Equal("Найдено {collected}", system.Strings.Find("Hud", "ru", "Collected"));
        // The unreadable table leaves no empty collection behind, and the log names it by its
        // store key, without the tables folder or the file extension.
        Assert.False(system.Strings.HasCollection("Broken"));
        Assert.Contains(world.Log.Entries, e => e.Message.Contains("'strings/Broken.en'"));
    }

    /// <summary>
    /// Voice lines need no table: the clip is looked up by file name in the folder of the locale.
    /// </summary>
    [Fact]
    public async Task A_voice_line_is_found_in_its_locales_folder_when_first_asked_for_and_odd_keys_find_nothing()
    {
        using var folder = new ContentFolder(("tables/locales.yaml", Locales));
        // A real clip from the repository's content is copied under a new name, because the load
        // has to decode it. The test therefore depends on that file being there.
        var shipped = Path.Combine(RepositoryFolder.Content, "art", "voice", "en", "wick-dialog-glad.ogg");
        Directory.CreateDirectory(Path.Combine(folder.Root, "art", "voice", "ru"));
        File.Copy(shipped, Path.Combine(folder.Root, "art", "voice", "ru", "greeting.ogg"));
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = new LocalizationSystem();
        LocalizationContent.Load(store, system);
        // The LocalizedAsset below names no locale, so it takes the selected one. Only the Russian
        // folder holds a greeting.
        system.SelectedLocale = system.Locales[1];

        var greeting = await new LocalizedAsset<Rimehall.Engine.Audio.AudioClip>(
            TableKind.VoiceClips,
            "Voice",
            "greeting"
        ).LoadAsync(system);

        Assert.NotNull(greeting);
        Assert.True(greeting.Length > 1f);
        // The store key leaves out the art folder but keeps the file extension.
        Assert.True(store.IsLoaded("voice/ru/greeting.ogg"));
        Assert.Null(system.FindAsset(TableKind.VoiceClips, "Voice", "en", "greeting"));
        // Joined as a plain path, this key would lead back to the greeting that exists, so the
        // null shows that a key cannot step out of its folder.
        Assert.Null(system.FindAsset(TableKind.VoiceClips, "Voice", "ru", "../ru/greeting"));
        // The lookup also needs the matching collection and kind: "Lines" is not the voice
        // collection, and Clips is not VoiceClips, even though the file exists.
        Assert.Null(system.FindAsset(TableKind.VoiceClips, "Lines", "ru", "greeting"));
        Assert.Null(system.FindAsset(TableKind.Clips, "Voice", "ru", "greeting"));
    }

    /// <summary>
    /// English is the first listed locale and serves as the measure here: the Russian table lacks
    /// Hint and uses another placeholder, and the Menu collection has a table for an unlisted
    /// language but none for Russian.
    /// </summary>
    [Fact]
    public void The_check_names_each_table_that_lacks_a_language_an_entry_or_a_matching_placeholder()
    {
        using var folder = new ContentFolder(
            ("tables/locales.yaml", Locales),
            Table("Hud", "en", "{ Collected: \"Found {collected}\", Hint: \"Look\" }"),
            Table("Hud", "ru", "{ Collected: \"Найдено {count}\" }"),
            Table("Menu", "en", "{ Play: \"Play\" }"),
            Table("Menu", "de", "{ Play: \"Spielen\" }")
        );

        var errors = ContentCheck
            .Run(folder.Root, typeof(ContentFolder).Assembly)
            .Errors.Select(e => e.ToString())
            .ToList();

        // The list is compared whole and in order, so an extra error fails as well. The missing
        // 'ru' table has no file of its own and is reported at the English one.
        Assert.Equal(
            [
                "tables/strings/Hud.ru.yaml:1: entry 'Hint' of 'Hud' is missing in 'ru'",
                "tables/strings/Hud.ru.yaml:1: entry 'Collected' of 'Hud' has placeholders {count} in 'ru' but {collected} in 'en'",
                "tables/strings/Menu.de.yaml:1: locale 'de' is not in the locale list",
                "tables/strings/Menu.en.yaml:1: collection 'Menu' has no 'ru' table",
            ],
            errors
        );
    }

    /// <summary>
    /// In YAML "~" is null, so these rows cover an empty list, a null list, null entries and null
    /// fields. "en" and "EN" count as the same locale, so codes are compared without regard to
    /// case.
    /// </summary>
    [Theory]
    [InlineData("!LocaleList\nlocales: []\n", "at least one is needed")]
    [InlineData("!LocaleList\nlocales: ~\n", "at least one is needed")]
    [InlineData(
        "!LocaleList\nlocales:\n  - { code: en, name: English }\n  - { code: EN, name: Again }\n",
        "offered twice"
    )]
    [InlineData(
        "!LocaleList\nlocales:\n  - { code: en, name: English }\n  - { code: ~, name: Русский }\n",
        "needs a code"
    )]
    [InlineData("!LocaleList\nlocales:\n  - { code: en, name: ~ }\n", "needs a code and a name")]
    [InlineData("!LocaleList\nlocales:\n  - { code: en, name: English }\n  - ~\n", "needs a code and a name")]
    public void A_locale_list_that_offers_nothing_usable_is_reported(string list, string message)
    {
        using var folder = new ContentFolder(("tables/locales.yaml", list), Table("Hud", "en", "{ A: a }"));

        // Exactly one error is expected, so a bad list must not also bring follow-on errors about
        // the Hud table beside it.
        var error = Assert.Single(ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly).Errors);

        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Each row breaks one number rule: separators must be present and must differ from each other,
    /// and the percent decimals must lie within 0 to 99, tested here just outside both ends.
    /// </summary>
    [Theory]
    [InlineData("decimalSeparator: \"\"", "locale 'ru' needs a decimal separator")]
    [InlineData("groupSeparator: ~", "locale 'ru' needs a group separator")]
    [InlineData(
        "decimalSeparator: \",\", groupSeparator: \",\"",
        "locale 'ru' separates both decimals and groups with ','"
    )]
    [InlineData("percentDecimals: -1", "locale 'ru' writes percentages with -1 decimals, outside 0 to 99")]
    [InlineData("percentDecimals: 100", "locale 'ru' writes percentages with 100 decimals, outside 0 to 99")]
    public void A_locale_whose_numbers_cannot_be_written_is_reported_and_loads_writing_them_plainly(
        string separators,
        string message
    )
    {
        // The doubled braces stand for single ones in an interpolated string; only {separators} is
        // filled in.
        using var folder = new ContentFolder(
            (
                "tables/locales.yaml",
                $"!LocaleList\nlocales:\n  - {{ code: en, name: English }}\n  - {{ code: ru, name: Русский, {separators} }}\n"
            ),
            Table("Hud", "en", "{ A: a }"),
            Table("Hud", "ru", "{ A: а }")
        );
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = new LocalizationSystem();

        LocalizationContent.Load(store, system);

        // The check and the load report the same fault: the check as an error on the locale list,
        // the load as an error in the world's log.
        var error = Assert.Single(ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly).Errors);
        Assert.Equal("tables/locales.yaml", error.File);
        Assert.Contains(message, error.Message);
        Assert.Contains(world.Log.Entries, entry => entry.IsError && entry.Message.Contains(message));
        // The faulty settings cost the locale its own number format but not its place in the list.
        Assert.Equal(["en", "ru"], system.Locales.Select(l => l.Code));
        // The fallback is the whole default format and not a mix: the row that sets both
        // separators to a comma still writes "1,234.5", and a bad separator also leaves
        // percentages at two decimals.
        Assert.Equal("1,234.5", 1234.5.ToString("N1", system.Locales[1].CreateNumberFormat()));
        Assert.Equal("50.00 %", 0.5f.ToString("P", system.Locales[1].CreateNumberFormat()));
    }

    // A reference to no entry resolves to "" and logs nothing, so a sign naming a wrong key would stand blank; an
    // override of a template's reference is read into it, and reported at the override.
    [Fact]
    public void A_string_reference_naming_no_table_or_entry_is_reported_at_its_line()
    {
        // Each object in the scene shows one case. WrongKey and WrongTable are misspelled, Empty
        // has an empty key and passes as a reference to nothing, and Placed overrides only the
        // key, so its table Hud comes from the sign template.
        using var folder = new ContentFolder(
            ("tables/locales.yaml", Locales),
            Table("Hud", "en", "{ Collected: a }"),
            Table("Hud", "ru", "{ Collected: а }"),
            (
                "scenes/hall.yaml",
                "- name: Right\n  components:\n    StringBinder: { reference: { table: Hud, key: Collected } }\n"
                    + "- name: WrongKey\n  components:\n    StringBinder: { reference: { table: Hud, key: Colected } }\n"
                    + "- name: WrongTable\n  components:\n    StringBinder: { reference: { table: Hub, key: Collected } }\n"
                    + "- name: Empty\n  components:\n    StringBinder: { reference: { table: Hud, key: \"\" } }\n"
                    + "- name: Placed\n  from: sign\n  components:\n    StringBinder: { reference: { key: Colected } }\n"
            ),
            (
                "templates/sign.yaml",
                "name: Sign\ncomponents:\n  StringBinder: { reference: { table: Hud, key: Collected } }\n"
            )
        );

        var errors = ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly).Errors;

        // The line is that of the StringBinder: three lines for each of the first four objects put
        // them at 3, 6, 9 and 12. Placed has an extra "from" line, which puts its binder at 16.
        Assert.Equal(
            [
                "scenes/hall.yaml:6: unknown entry 'Colected' of string table 'Hud'; did you mean 'Collected'?",
                "scenes/hall.yaml:9: unknown string table 'Hub'; did you mean 'Hud'?",
                "scenes/hall.yaml:16: unknown entry 'Colected' of string table 'Hud'; did you mean 'Collected'?",
            ],
            errors.Select(e => e.ToString())
        );
    }

    /// <summary>
    /// A locale list is only required once there are string tables. The second folder holds just a
    /// template and must pass clean.
    /// </summary>
    [Fact]
    public void String_tables_without_a_locale_list_are_reported_and_a_folder_with_neither_passes()
    {
        using var without = new ContentFolder(Table("Hud", "en", "{ A: a }"));
        using var empty = new ContentFolder(("templates/box.yaml", "name: Box\n"));

        var error = Assert.Single(ContentCheck.Run(without.Root, typeof(ContentFolder).Assembly).Errors);

        Assert.Equal("tables/locales.yaml", error.File);
        Assert.True(ContentCheck.Run(empty.Root, typeof(ContentFolder).Assembly).IsClean);
    }

    /// <summary>
    /// Builds a timeline whose camera track sits inside a group, so finding it by name means
    /// searching nested tracks. The fixed duration differs between the files and shows which one
    /// was loaded, although the clip inside lasts one second in each.
    /// </summary>
    private static (string, string) TimelineFile(string key, double seconds) =>
        (
            $"tables/timelines/{key}.yaml",
            $"!Timeline\nfixedDuration: {seconds}\ntracks:\n  - !TrackGroup\n    name: Cameras\n    children:\n      - !CameraTrack\n        name: Shots\n        clips:\n          - {{ start: 0, duration: 1, asset: !TimelineReference {{ name: Wide }} }}\n"
        );

    /// <summary>
    /// Builds a localized asset table whose entries map a key to the store key of a timeline.
    /// </summary>
    private static (string, string) Cutscenes(string locale, string entries) =>
        (
            $"tables/assets/Cutscenes.{locale}.yaml",
            $"!LocalizedAssetTable\nkind: Timelines\ncollection: Cutscenes\nlocale: {locale}\nentries: {entries}\n"
        );

    /// <summary>
    /// Follows timelines through their whole life: not loaded with their table, loaded by the first
    /// request, shared by later ones, released with the table and unloaded when the system is
    /// disposed.
    /// </summary>
    [Fact]
    public void Timeline_entries_load_when_first_asked_for_in_the_locale_asked_and_go_with_the_table()
    {
        using var folder = new ContentFolder(
            ("tables/locales.yaml", Locales),
            TimelineFile("intro.en", 4),
            TimelineFile("intro.ru", 5),
            Cutscenes("en", "{ intro: timelines/intro.en }"),
            Cutscenes("ru", "{ intro: timelines/intro.ru }")
        );
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = new LocalizationSystem();

        LocalizationContent.Load(store, system);

        // Loading reads the table itself but neither of the timelines it names.
        Assert.True(store.IsLoaded("assets/Cutscenes.ru"));
        Assert.False(store.IsLoaded("timelines/intro.en"));
        Assert.False(store.IsLoaded("timelines/intro.ru"));
        system.SelectedLocale = system.Locales[1];
        var russian = Assert.IsType<Timeline>(system.FindAsset(TableKind.Timelines, "Cutscenes", "ru", "intro"));
        // A duration of 5 belongs to the Russian file; the English one has 4.
        Assert.Equal(5.0, russian.Duration);
        var reference = Assert.IsType<TimelineReference>(russian.FindTrack("Shots")!.Clips[0].Asset);
        Assert.Equal("Wide", reference.Name);
        // A second request gives back the same object and does not load it again. English stays
        // unloaded, since only the locale asked for is read.
        Assert.Same(russian, system.FindAsset(TableKind.Timelines, "Cutscenes", "ru", "intro"));
        Assert.False(store.IsLoaded("timelines/intro.en"));
        // An unknown entry and a wrong kind are plain misses: they give null and, as the last
        // check shows, log no error.
        Assert.Null(system.FindAsset(TableKind.Timelines, "Cutscenes", "ru", "outro"));
        Assert.Null(system.FindAsset(TableKind.Clips, "Cutscenes", "ru", "intro"));

        system.SelectedLocale = system.Locales[0];
        var english = Assert.IsType<Timeline>(system.FindAsset(TableKind.Timelines, "Cutscenes", "en", "intro"));
        Assert.Equal(4.0, english.Duration);
        // Changing the selected locale does not release what the earlier one loaded; that takes
        // ReleaseEntries or Dispose.
        Assert.False(russian.IsDestroyed);
        // The locale code is matched without regard to case, so "RU" finds the "ru" table.
        var russianTable = system.FindOnDemand(TableKind.Timelines, "Cutscenes", "RU")!;
        russianTable.ReleaseEntries();
        Assert.True(russian.IsDestroyed);
        Assert.Equal(0, russianTable.LoadedCount);
        // Releasing entries leaves the table usable, and the next request loads the timeline
        // again. The variable now holds this new object, so the check after Dispose is not met by
        // the one already destroyed.
        russian = Assert.IsType<Timeline>(system.FindAsset(TableKind.Timelines, "Cutscenes", "ru", "intro"));
        Assert.Equal(1, russianTable.LoadedCount);

        // Disposing the system unloads the tables as well as the timelines loaded through them,
        // and lookups afterwards give null.
        system.Dispose();
        Assert.True(russian.IsDestroyed);
        Assert.False(store.IsLoaded("timelines/intro.ru"));
        Assert.False(store.IsLoaded("timelines/intro.en"));
        Assert.False(store.IsLoaded("assets/Cutscenes.en"));
        Assert.False(store.IsLoaded("assets/Cutscenes.ru"));
        Assert.Null(system.FindAsset(TableKind.Timelines, "Cutscenes", "en", "intro"));
        Assert.DoesNotContain(world.Log.Entries, entry => entry.IsError);
    }

    [Fact]
    public void An_entry_whose_timeline_does_not_load_is_logged_once_when_asked_for_and_named_by_the_check()
    {
        // The two Russian entries fail in different ways: 'intro' names a file that does not
        // exist, and 'outro' names one whose duration is a list. English has both keys, so neither
        // language lacks an entry.
        using var folder = new ContentFolder(
            ("tables/locales.yaml", Locales),
            TimelineFile("intro.en", 4),
            ("tables/timelines/broken.ru.yaml", "!Timeline\nfixedDuration: [1]\n"),
            Cutscenes("en", "{ intro: timelines/intro.en, outro: timelines/intro.en }"),
            Cutscenes("ru", "{ intro: timelines/inrto.ru, outro: timelines/broken.ru }")
        );
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = new LocalizationSystem();
        LocalizationContent.Load(store, system);

        // The second request is there to show that the failure is remembered: both give null, but
        // only one error is logged.
        Assert.Null(system.FindAsset(TableKind.Timelines, "Cutscenes", "ru", "intro"));
        Assert.Null(system.FindAsset(TableKind.Timelines, "Cutscenes", "ru", "intro"));

        Assert.Single(world.Log.Entries, entry => entry.IsError && entry.Message.Contains("'timelines/inrto.ru'"));
        // Only errors placed at the Russian table are kept, so any reported at the broken timeline
        // file itself do not affect the count.
        var errors = ContentCheck
            .Run(folder.Root, typeof(ContentFolder).Assembly)
            .Errors.Where(error => error.File == "tables/assets/Cutscenes.ru.yaml")
            .Select(error => error.Message)
            .ToList();
        Assert.Equal(2, errors.Count);
        // Only the start of the message is compared, since what follows it gives the reason and
        // differs between the two entries.
        Assert.StartsWith("entry 'intro' of 'Cutscenes' names 'timelines/inrto.ru', which does not load", errors[0]);
        Assert.StartsWith("entry 'outro' of 'Cutscenes' names 'timelines/broken.ru', which does not load", errors[1]);
    }

    /// <summary>
    /// The English table names the same timeline for two keys, which is allowed, so the one error
    /// is the 'outro' that Russian lacks.
    /// </summary>
    [Fact]
    public void The_check_names_a_timeline_entry_missing_in_a_language()
    {
        using var folder = new ContentFolder(
            ("tables/locales.yaml", Locales),
            TimelineFile("intro.en", 4),
            TimelineFile("intro.ru", 5),
            Cutscenes("en", "{ intro: timelines/intro.en, outro: timelines/intro.en }"),
            Cutscenes("ru", "{ intro: timelines/intro.ru }")
        );

        Assert.Equal(
            ["tables/assets/Cutscenes.ru.yaml:1: entry 'outro' of 'Cutscenes' is missing in 'ru'"],
            ContentCheck.Run(folder.Root, typeof(ContentFolder).Assembly).Errors.Select(e => e.ToString())
        );
    }
}
