using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Tests.Content;

namespace Rimehall.Engine.Tests.Localization;

public sealed class ReadiedVoicesTests
{
    private const string Locales =
        "!LocaleList\nlocales:\n  - { code: en, name: English }\n  - { code: ru, name: Русский, decimalSeparator: \",\", groupSeparator: \" \" }\n";

    private static ContentFolder Voices()
    {
        var folder = new ContentFolder(("tables/locales.yaml", Locales));
        Copy(folder, "wick-hello", "en", "greeting");
        Copy(folder, "courier-door", "ru", "greeting");
        Copy(folder, "steward-spotted", "en", "warning");
        return folder;
    }

    private static void Copy(ContentFolder folder, string shipped, string locale, string line)
    {
        Directory.CreateDirectory(Path.Combine(folder.Root, "art", "voice", locale));
        File.Copy(
            Path.Combine(RepositoryFolder.Content, "art", "voice", "en", shipped + ".ogg"),
            Path.Combine(folder.Root, "art", "voice", locale, line + ".ogg")
        );
    }

    private static AudioClip? Find(LocalizationSystem system, string locale, string line) =>
        system.FindAsset(TableKind.VoiceClips, LocalizationContent.VoiceCollection, locale, line) as AudioClip;

    [Fact]
    public async Task Readied_clips_are_claimed_when_asked_for_or_finished_decoded_then_and_given_back_on_disposal()
    {
        using var folder = Voices();
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = LocalizationSystem.Of(world);
        LocalizationContent.Load(store, system);

        var voices = LocalizationContent.ReadyVoices(store, ["greeting", "warning", "greeting", "unvoiced"]);

        Assert.Equal(("en", 0), (voices.LocaleCode, voices.Count));
        var greeting = await new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Voice", "greeting").LoadAsync(system);
        Assert.NotNull(greeting);
        Assert.Equal(1, voices.Count);
        voices.FinishDecodes();
        Assert.Equal(2, voices.Count);
        Assert.True(voices.IsDecoded);
        Assert.True(greeting.IsDecoded);
        Assert.Same(greeting, Find(system, "en", "greeting"));
        Assert.Null(Find(system, "en", "unvoiced"));

        voices.Dispose();
        voices.Dispose();

        Assert.True(greeting.IsDestroyed);
        Assert.False(store.IsLoaded("voice/en/greeting.ogg"));
        Assert.False(store.IsLoaded("voice/en/warning.ogg"));
        Assert.DoesNotContain(world.Log.Entries, entry => entry.Message.Contains("Localization"));
    }

    // The background thread may be busy with other work for seconds: a line said before it reaches the clip is read
    // and decoded by the asker, whole, rather than played late, cut or silent.
    [Fact]
    public void A_line_asked_for_before_the_background_reaches_its_clip_is_decoded_whole_as_it_is_asked_for()
    {
        using var folder = Voices();
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = LocalizationSystem.Of(world);
        LocalizationContent.Load(store, system);
        using var busy = new ManualResetEventSlim();
        new WorkerRead<int>(() =>
        {
            busy.Wait();
            return 0;
        }).QueueInBackground();

        using var voices = LocalizationContent.ReadyVoices(store, ["greeting", "warning"]);
        var greeting = Find(system, "en", "greeting");

        Assert.NotNull(greeting);
        Assert.True(greeting.IsDecoded);
        var file = Path.Combine(folder.Root, "art", "voice", "en", "greeting.ogg");
        Assert.Equal(AudioDecoder.Decode(File.ReadAllBytes(file), "greeting").Stored, greeting.Stored);
        Assert.False(voices.IsDecoded);
        busy.Set();
        voices.FinishDecodes();
        Assert.Equal(2, voices.Count);
        Assert.True(voices.IsDecoded);
        Assert.Same(greeting, Find(system, "en", "greeting"));
    }

    [Fact]
    public void A_change_of_language_readies_the_new_languages_clips_in_the_background_and_lets_the_old_ones_go()
    {
        using var folder = Voices();
        var (world, store) = folder.Mount();
        using var _ = world;
        var system = LocalizationSystem.Of(world);
        LocalizationContent.Load(store, system);
        using var voices = LocalizationContent.ReadyVoices(store, ["greeting", "warning"]);
        var english = Find(system, "en", "greeting")!;

        system.SelectedLocale = system.Locales[1];

        Assert.Equal(("ru", 0), (voices.LocaleCode, voices.Count));
        Assert.False(store.IsLoaded("voice/ru/greeting.ogg"));
        Assert.False(store.IsLoaded("voice/en/greeting.ogg"));
        Assert.True(english.IsDestroyed);
        var russian = Find(system, "ru", "greeting")!;
        Assert.True(russian.IsDecoded);
        Assert.Equal(("ru", 1), (voices.LocaleCode, voices.Count));
        Assert.NotEqual(english.Length, russian.Length);

        system.SelectedLocale = system.Locales[0];

        Assert.False(store.IsLoaded("voice/ru/greeting.ogg"));
        Assert.Equal(english.Length, Find(system, "en", "greeting")!.Length);
    }
}
