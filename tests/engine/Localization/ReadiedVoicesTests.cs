using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Content;

namespace Rimehall.Engine.Tests.Localization;

public sealed class ReadiedVoicesTests
{
    private const string Locales =
        "!LocaleList\nlocales:\n  - { code: en, name: English }\n  - { code: ru, name: Русский, decimalSeparator: \",\", groupSeparator: \" \" }\n";

    private static ContentFolder Voices()
    {
        var folder = new ContentFolder(("tables/locales.yaml", Locales));
        Copy(folder, "wick-dialog-glad", "en", "greeting");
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

    // A world on a copy of the voice folder, stepped by hand, whose wait for a clip holds the frame or spans frames as
    // the case asks; its localization loads at once, or once the case has set loaders of its own.
    private sealed class Mounted : IDisposable
    {
        private readonly ContentFolder _folder = Voices();

        public Mounted(bool holds = true, bool load = true)
        {
            (World, Store) = _folder.Mount();
            World.Tasks.HoldsForWork = holds;
            if (load)
                Load();
        }

        public World World { get; }

        public AssetStore Store { get; }

        public LocalizationSystem System => LocalizationSystem.Of(World);

        public string Root => _folder.Root;

        public void Load() => LocalizationContent.Load(Store, System);

        public void Dispose()
        {
            World.Dispose();
            _folder.Dispose();
        }
    }

    private static AudioClip? Find(LocalizationSystem system, string locale, string line) =>
        system.FindAsset(TableKind.VoiceClips, LocalizationContent.VoiceCollection, locale, line) as AudioClip;

    // The clip as the game asks for it, frames passing, as in play, while it waits for its read or decode.
    private static Task<AudioClip?> Say(World world, LocalizedAsset<AudioClip> reference) =>
        Say(world, reference.LoadAsync(LocalizationSystem.Of(world)));

    private static Task<AudioClip?> Say(World world, Task<AudioClip?> said)
    {
        // Frames pass for as long as the line may wait, so that a machine whose workers are busy is not taken for a
        // read that never ends.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (
            !said.IsCompleted && waited.Elapsed < LocalizationSystem.Of(world).ClipWaitLimit + TimeSpan.FromSeconds(1)
        )
        {
            world.Step(1f / 60f);
            Thread.Sleep(5);
        }
        Assert.True(said.IsCompleted, "the clip never came");
        return said;
    }

    [Fact]
    public async Task Readied_clips_are_claimed_when_asked_for_or_finished_decoded_then_and_given_back_on_disposal()
    {
        using var mounted = new Mounted();
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);

        var voices = LocalizationContent.ReadyVoices(store, ["greeting", "warning", "greeting", "unvoiced"]);

        Assert.Equal(("en", 0), (voices.LocaleCode, voices.Count));
        var greeting = await Say(world, new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Voice", "greeting"));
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

    // The background thread may be busy with other work for seconds: a line said before it reaches the clip waits
    // for its clip, read and decoded on a worker of the pool, and comes whole a few frames late; the game's thread
    // neither reads nor decodes it, so the frames it waits allocate next to nothing. Held by the headless host's rule
    // instead, the wait is over inside the call.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_line_said_before_a_slow_reader_reaches_its_clip_waits_for_it_decoded_elsewhere(bool holds)
    {
        using var mounted = new Mounted(holds: holds);
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);
        using var busy = new ManualResetEventSlim();
        new WorkerRead<int>(() =>
        {
            busy.Wait();
            return 0;
        }).QueueInBackground();
        try
        {
            using var voices = LocalizationContent.ReadyVoices(store, ["greeting", "warning"]);
            var reference = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Voice", "greeting");

            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var greeting = await Say(world, reference);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

            Assert.NotNull(greeting);
            Assert.True(greeting.IsDecoded);
            var file = Path.Combine(mounted.Root, "art", "voice", "en", "greeting.ogg");
            Assert.Equal(AudioDecoder.Decode(File.ReadAllBytes(file), "greeting").Stored, greeting.Stored);
            Assert.True(
                allocated < greeting.Stored.Length,
                $"the game's thread allocated {allocated} bytes for a clip of {greeting.Stored.Length * 2}"
            );
            Assert.Same(greeting, Find(system, "en", "greeting"));
            Assert.False(voices.IsDecoded);
            busy.Set();
            voices.FinishDecodes();
            Assert.Equal(2, voices.Count);
            Assert.True(voices.IsDecoded);
        }
        finally
        {
            busy.Set();
        }
    }

    [Fact]
    public void A_change_of_language_readies_the_new_languages_clips_in_the_background_and_lets_the_old_ones_go()
    {
        using var mounted = new Mounted();
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);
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

    private static readonly LocalizedAsset<AudioClip> Greeting = new(TableKind.VoiceClips, "Voice", "greeting");

    // Keeps the background thread busy until disposed, so that it reaches no clip queued behind.
    private static ManualResetEventSlim BusyBackground()
    {
        var busy = new ManualResetEventSlim();
        new WorkerRead<int>(() =>
        {
            busy.Wait();
            return 0;
        }).QueueInBackground();
        return busy;
    }

    private static void Release(ManualResetEventSlim busy)
    {
        busy.Set();
        busy.Dispose();
    }

    // A decode that never ends holds the frame (or the line, spanning frames) for the limit, not for ever; the line
    // then goes on as one without a clip would, and says why once.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_clip_whose_decode_never_ends_is_waited_for_up_to_the_limit_then_the_line_goes_on_without_it(
        bool holds
    )
    {
        using var mounted = new Mounted(holds: holds);
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);
        system.ClipWaitLimit = TimeSpan.FromMilliseconds(200);
        var never = new TaskCompletionSource<short[]>();
        system.VoiceClips.Add(
            "Lines",
            "en",
            new Dictionary<string, Asset> { ["stuck"] = new AudioClip(never.Task, 1, 22050) }
        );

        var started = System.Diagnostics.Stopwatch.StartNew();
        var said = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Lines", "stuck").LoadAsync(system);
        Assert.Equal(holds, said.IsCompleted);
        Assert.Null(await Say(world, said));

        Assert.InRange(started.Elapsed.TotalSeconds, 0.15, 3);
        var warning = Assert.Single(world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Lines/stuck", warning.Message);
    }

    // The line asked in one language while its clip is read: the change lets go of the old language's clip on the
    // game's thread, and the line waits on for the new language's, read and decoded elsewhere, never the stale one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_line_waiting_for_its_clip_through_a_change_of_language_gets_the_new_languages_clip(bool readied)
    {
        using var mounted = new Mounted(holds: false);
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);
        var busy = BusyBackground();
        try
        {
            using var voices = readied ? LocalizationContent.ReadyVoices(store, ["greeting"]) : null;
            var said = Greeting.LoadAsync(system);
            Assert.False(said.IsCompleted);

            var allocated = GC.GetAllocatedBytesForCurrentThread();
            system.SelectedLocale = system.Locales[1];
            var greeting = await Say(world, said);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

            Assert.NotNull(greeting);
            Assert.Same(Find(system, "ru", "greeting"), greeting);
            Assert.False(greeting.IsDestroyed);
            Assert.False(store.IsLoaded("voice/en/greeting.ogg"));
            Assert.True(
                allocated < greeting.Stored.Length,
                $"the game's thread allocated {allocated} bytes for a clip of {greeting.Stored.Length * 2}"
            );
            Assert.DoesNotContain(world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
        }
        finally
        {
            Release(busy);
        }
    }

    // The level that readied a line ends while the line waits for its clip: the line goes on without it, and nothing
    // takes the clip up again behind the level's back.
    [Fact]
    public async Task A_line_whose_level_ends_while_it_waits_goes_on_without_its_clip_and_holds_none()
    {
        using var mounted = new Mounted(holds: false);
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);
        var busy = BusyBackground();
        try
        {
            var voices = LocalizationContent.ReadyVoices(store, ["greeting", "warning"]);
            var said = Greeting.LoadAsync(system);
            Assert.False(said.IsCompleted);
            voices.Dispose();

            Assert.Null(await Say(world, said));
            Assert.False(store.IsLoaded("voice/en/greeting.ogg"));
            Assert.DoesNotContain(world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
        }
        finally
        {
            Release(busy);
        }
    }

    // A line nothing readied reads its clip on a worker of the pool as well: the game's thread neither reads the file
    // nor decodes it. The clip is claimed once, held while its language is, and let go with it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_line_nothing_readied_reads_its_clip_off_the_game_thread_and_lets_it_go_with_its_language(
        bool holds
    )
    {
        using var mounted = new Mounted(holds: holds);
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);
        var file = File.ReadAllBytes(Path.Combine(mounted.Root, "art", "voice", "en", "greeting.ogg"));

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var greeting = await Say(world, Greeting);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.NotNull(greeting);
        Assert.True(greeting.IsDecoded);
        Assert.Equal(AudioDecoder.Decode(file, "greeting").Stored, greeting.Stored);
        Assert.True(
            allocated < file.Length,
            $"the game's thread allocated {allocated} bytes for a file of {file.Length}"
        );
        Assert.Same(greeting, await Say(world, Greeting));

        system.SelectedLocale = system.Locales[1];

        Assert.True(greeting.IsDestroyed);
        Assert.False(store.IsLoaded("voice/en/greeting.ogg"));
        Assert.DoesNotContain(world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    // Reads voice files as the game does, but only once the gate opens, and notes every read done on the game's thread.
    private sealed class GatedVoices(AssetStore store) : IDisposable
    {
        private readonly int _gameThread = Environment.CurrentManagedThreadId;
        private readonly ManualResetEventSlim _gate = new();
        private int _onGameThread;

        public void Install() => store.RegisterLoader(".ogg", Read, (_, _, read, _) => (Asset)read);

        public int ReadsOnGameThread => _onGameThread;

        public void Open() => _gate.Set();

        private object Read(string key, string path)
        {
            if (Environment.CurrentManagedThreadId == _gameThread)
                Interlocked.Increment(ref _onGameThread);
            else
                _gate.Wait();
            return AudioDecoder.Decode(File.ReadAllBytes(path), key);
        }

        public void Dispose() => _gate.Set();
    }

    // The language changes and comes back while the line waits for its clip's read: the read it waited for was let go
    // with the old language's, so the line asks for its clip again, still read elsewhere, rather than reading it here.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_line_waiting_through_a_change_of_language_and_back_reads_its_clip_off_the_game_thread(
        bool readied
    )
    {
        using var mounted = new Mounted(holds: false, load: false);
        var (world, store) = (mounted.World, mounted.Store);
        using var reads = new GatedVoices(store);
        reads.Install();
        mounted.Load();
        var system = mounted.System;
        var busy = BusyBackground();
        try
        {
            using var voices = readied ? LocalizationContent.ReadyVoices(store, ["greeting"]) : null;
            var said = Greeting.LoadAsync(system);
            world.Step(1f / 60f);
            Assert.False(said.IsCompleted);

            system.SelectedLocale = system.Locales[1];
            system.SelectedLocale = system.Locales[0];
            reads.Open();
            var greeting = await Say(world, said);

            Assert.NotNull(greeting);
            Assert.False(greeting.IsDestroyed);
            Assert.Same(Find(system, "en", "greeting"), greeting);
            Assert.Equal(0, reads.ReadsOnGameThread);
            Assert.DoesNotContain(world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
        }
        finally
        {
            Release(busy);
        }
    }

    // The clip is read and claimed, and still decodes, when the level that readied it ends: the line goes on without
    // it, as it does when the level ends before the read, and is not handed the clip the level gave back.
    [Fact]
    public async Task A_line_whose_level_ends_while_its_clip_decodes_goes_on_without_it()
    {
        using var mounted = new Mounted(holds: false, load: false);
        var (world, store) = (mounted.World, mounted.Store);
        var decoded = new TaskCompletionSource<short[]>();
        store.RegisterLoader(".ogg", (_, _) => new AudioClip(decoded.Task, 1, 22050), (_, _, read, _) => (Asset)read);
        mounted.Load();
        var system = mounted.System;
        var voices = LocalizationContent.ReadyVoices(store, ["greeting"]);

        var said = Greeting.LoadAsync(system);
        // Frames pass until the clip is claimed: on a busy machine the background reader may take seconds to reach
        // it, so the wait is bounded by the clock, well inside the line's own limit, not by a count of frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!store.IsLoaded("voice/en/greeting.ogg") && waited.Elapsed < system.ClipWaitLimit / 2)
        {
            world.Step(1f / 60f);
            Thread.Sleep(5);
        }
        Assert.True(store.IsLoaded("voice/en/greeting.ogg"), "the clip was never claimed");
        Assert.False(said.IsCompleted);
        voices.Dispose();
        decoded.SetResult(new short[2205]);

        Assert.Null(await Say(world, said));
        Assert.False(store.IsLoaded("voice/en/greeting.ogg"));
        Assert.DoesNotContain(world.Log.Entries, entry => entry.Level >= LogLevel.Warning);
    }

    // The clips of lines nothing readied are held for their language while the world lives, and given back with it.
    [Fact]
    public async Task The_clips_of_lines_nothing_readied_are_given_back_when_the_localization_is_disposed()
    {
        using var mounted = new Mounted();
        var (world, store, system) = (mounted.World, mounted.Store, mounted.System);
        var greeting = await Say(world, Greeting);
        Assert.NotNull(greeting);

        system.Dispose();

        Assert.True(greeting.IsDestroyed);
        Assert.False(store.IsLoaded("voice/en/greeting.ogg"));
    }
}
