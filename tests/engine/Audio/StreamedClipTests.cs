using System.Buffers.Binary;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Audio;

public sealed class StreamedClipTests
{
    // A long clip decoded as it plays must sound, block for block, as the same clip held decoded: across its loop
    // point, after jumps forward and back, at a pitch that steps between frames, through a pause and after a stop's
    // fade, and to its end without a loop. Blocks run from a device's small ones to mixes longer than the ring reads at
    // once, and the spectrum of what the source plays is read from the frames the stream keeps behind it.
    [Fact]
    public void A_streamed_clip_mixes_exactly_as_the_same_clip_held_decoded()
    {
        var file = File.ReadAllBytes(
            Path.Combine(RepositoryRoot(), "content", "art", "sounds", "ambience", "lodge.ogg")
        );
        var streamed = AudioDecoder.Decode(file, "lodge");
        Assert.True(streamed.IsStreamed);
        var held = new AudioClip(streamed.Stored.ToArray(), streamed.Channels, streamed.SampleRate);
        Assert.Equal(held.FrameCount, streamed.FrameCount);

        using var heldPlay = new Play(held);
        using var streamedPlay = new Play(streamed);
        void Both(Action<AudioSource> change)
        {
            change(heldPlay.Source);
            change(streamedPlay.Source);
        }
        void Compare(float seconds, int blockFrames)
        {
            for (var left = (int)(seconds * AudioSystem.SampleRate); left > 0; left -= blockFrames)
            {
                var frames = Math.Min(left, blockFrames);
                Assert.Equal(heldPlay.Mix(frames), streamedPlay.Mix(frames));
            }
        }

        Both(source => source.Play());
        Compare(0.5f, 2048);
        Both(source => source.Time = held.Length - 0.3f);
        Compare(1f, 2048);
        Both(source => source.Time = 7.3f);
        Compare(1.5f, 48_000);
        Both(source => source.Pitch = 1.37f);
        Compare(0.6f, 777);
        var heldBins = new float[1024];
        var streamedBins = new float[1024];
        heldPlay.Source.GetSpectrum(heldBins);
        streamedPlay.Source.GetSpectrum(streamedBins);
        Assert.Equal(heldBins, streamedBins);
        Assert.Contains(streamedBins, bin => bin > 0f);
        Both(source => source.Pause());
        Compare(0.1f, 1024);
        Both(source => source.UnPause());
        Compare(0.2f, 1024);
        Both(source => source.Time = 2f);
        Compare(0.3f, 4096);
        Both(source => source.Stop());
        Compare(0.2f, 2048);
        Both(source =>
        {
            source.Loop = false;
            source.Pitch = 1f;
            source.Play();
            source.Time = held.Length - 0.5f;
        });
        Compare(1f, 2048);
        Assert.False(streamedPlay.Source.IsPlaying);
    }

    // A jump starts the decoder again at a page shortly before the frame rather than decoding up to it from the file's
    // start, and what it gives is still the whole decode's, while another thread jumps the stream about as the mixer
    // reads it, without a pause between its jumps: no read waits on a decode of the clip up to its frame, and none
    // goes on without end because the ring keeps being started afresh elsewhere under it.
    [Fact]
    public async Task Jumps_while_the_mixer_reads_decode_from_a_near_page_and_give_the_whole_decodes_frames()
    {
        var streamed = AudioDecoder.Decode(
            File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", "sounds", "music", "main.ogg")),
            "main"
        );
        var whole = streamed.Stored.ToArray();
        var channels = streamed.Channels;
        var stream = new ClipStream(streamed, 0);
        var random = new Random(5);
        var jumps = Enumerable.Range(0, 40).Select(_ => random.Next(streamed.FrameCount - 8192)).ToArray();
        using var stop = new CancellationTokenSource();
        var jumper = OwnThread.Run(() =>
        {
            var at = 0;
            while (!stop.IsCancellationRequested)
                stream.Advance(jumps[at++ % jumps.Length] + 1000);
        });
        var reads = OwnThread.Run(() =>
        {
            var into = new short[2048 * channels];
            foreach (var from in jumps)
            {
                stream.Read(from, 2048, into);
                Assert.True(whole.AsSpan(from * channels, into.Length).SequenceEqual(into), $"frames from {from}");
            }
        });
        // Stopping the jumper lets a read that went on without end finish, so that the test fails rather than hangs.
        var inTime = await Task.WhenAny(reads, Task.Delay(OwnThread.HangLimit)) == reads;
        stop.Cancel();
        await jumper;
        await reads;
        Assert.True(inTime, $"the reads went on for {OwnThread.HangLimit} while the stream was jumped about");
        // A read of half a chunk decodes the chunk from its frame, or the one after what the ring holds, and no more.
        Assert.InRange(stream.MostReadChunks, 1, 2);
        // Decoding up to each jump from the file's start would run through half the clip a jump on average. How many
        // restarts there are depends on the two threads' timing: a read lands ahead of a restart the jumper already
        // made near it and decodes on from there without one.
        Assert.True(stream.Restarts > 0);
        var perRestart = stream.DecodedFrames / stream.Restarts;
        Assert.True(perRestart < streamed.FrameCount / 20, $"{perRestart} frames decoded a restart");
    }

    // A streamed clip whose file decodes to no frames reads as silence wherever it is asked from, and its stream
    // gives the reading thread nothing to do: there is nothing to decode ahead, and a turn that decoded nothing would
    // only ask for the next.
    [Fact]
    public void A_streamed_clip_of_no_frames_reads_as_silence_and_leaves_the_reading_thread_idle()
    {
        var file = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", "sounds", "music", "main.ogg"));
        var stream = new ClipStream(new AudioClip(file, Task.FromResult(0), 2, 44_100), 0);
        var into = new short[256 * 2];
        into.AsSpan().Fill(1);
        stream.Advance(1000);
        stream.Read(700, 256, into);
        Assert.All(into, sample => Assert.Equal(0, sample));
        Thread.Sleep(200);
        Assert.InRange(stream.FillTurns, 0, 1);
    }

    // A damaged page near a jump's frame, whether its position or its audio is damaged, or the position of the page
    // after it, neither fails the restart nor turns it round without end on the mixer's thread: the restart starts
    // at the damaged page only where that still decodes as the file does, else at an earlier one, and gives the
    // undamaged file's frames from there.
    [Theory]
    [InlineData("its position lies before the page before it's", false, 0, 0L)]
    [InlineData("it has lost its position", false, 0, -1L)]
    [InlineData("its position lies past the page after it's", false, 0, long.MaxValue / 4)]
    [InlineData("the page after it lies about its position", false, 1, 0L)]
    [InlineData("its audio is garbled", true, 0, null)]
    [InlineData("its audio is garbled and the page after it lies about its position", true, 1, 1000L)]
    public async Task A_damaged_page_near_a_jump_neither_fails_nor_hangs_its_restart(
        string damage,
        bool garbled,
        int positionOf,
        long? granule
    )
    {
        var file = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", "sounds", "music", "main.ogg"));
        var whole = AudioDecoder.Decode(file, "main");
        var pages = DamagedOgg.AudioPages(file);
        var trial = pages.Count / 2;
        var frame = (int)pages[trial - 1].Granule + 4096 + 100;
        var damaged = (byte[])file.Clone();
        Span<byte> Page(int index) => damaged.AsSpan(pages[index].Offset, pages[index].Length);
        if (garbled)
        {
            Page(trial)[(27 + Page(trial)[26])..].Fill(0x5A);
            DamagedOgg.SealPage(Page(trial));
        }
        if (granule is { } position)
        {
            BinaryPrimitives.WriteInt64LittleEndian(Page(trial + positionOf)[6..], position);
            DamagedOgg.SealPage(Page(trial + positionOf));
        }

        var restart = OwnThread.Run(() =>
        {
            Assert.True(OggPages.Read(damaged)!.TryRestart(frame, out var reader, out var start), damage);
            using (reader)
            {
                var block = new float[2048 * reader!.Channels];
                Assert.Equal(block.Length, reader.ReadSamples(block, 0, block.Length));
                return (start, samples: AudioClip.Quantize(block));
            }
        });
        Assert.True(await Task.WhenAny(restart, Task.Delay(OwnThread.HangLimit)) == restart, damage);
        var (start, samples) = await restart;
        Assert.True(start <= frame, $"{damage}: restarted at {start}");
        Assert.Equal(whole.Stored.Slice(start * whole.Channels, samples.Length).ToArray(), samples);
    }

    // A clip whose file proves damaged only as it plays ends its own voice and is reported once, by name: the mix goes
    // on, and every block after the failing one is what the other source plays alone. A sound decoded on a worker
    // after its load fails on the mixer's first read of it, a long piece whose page lost its position among them (its
    // frames are counted on a worker, which fails), and a streamed clip whose decoder cannot open its file again.
    [Theory]
    [InlineData("car-engine.ogg", false)]
    [InlineData("music/main.ogg", false)]
    [InlineData("music/main.ogg", true)]
    public void A_clip_that_fails_to_decode_as_it_plays_ends_its_voice_and_the_mix_plays_on(string sound, bool streams)
    {
        var file = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", "sounds", sound));
        var damaged = (byte[])file.Clone();
        AudioClip clip;
        if (streams)
        {
            // The first page's body garbled after the clip's frames were counted.
            var counted = AudioDecoder.Decode(file, "counted");
            var first = damaged.AsSpan(0, 27 + damaged[26] + damaged[27]);
            first[(27 + first[26])..].Fill(0x5A);
            DamagedOgg.SealPage(first);
            clip = new AudioClip(damaged, Task.FromResult(counted.FrameCount), counted.Channels, counted.SampleRate);
        }
        else
        {
            var pages = DamagedOgg.AudioPages(file);
            var page = damaged.AsSpan(pages[pages.Count / 2].Offset, pages[pages.Count / 2].Length);
            BinaryPrimitives.WriteInt64LittleEndian(page[6..], -1);
            DamagedOgg.SealPage(page);
            clip = AudioDecoder.Decode(damaged, "broken");
        }
        clip.Name = "broken";
        Assert.Equal(sound.StartsWith("music", StringComparison.Ordinal), clip.IsStreamed);

        var tone = new float[48_000];
        for (var i = 0; i < tone.Length; i++)
            tone[i] = 0.1f * MathF.Sin(2f * MathF.PI * 440f * i / 48_000);
        using var both = new Play(new AudioClip(tone, 1, 48_000));
        using var alone = new Play(both.Source.Clip!);
        var broken = new SceneObject(both.World).AddComponent<AudioSource>();
        broken.Clip = clip;
        broken.Volume = 0.05f;
        both.Source.Play();
        alone.Source.Play();
        broken.Play();

        var ended = -1;
        for (var block = 0; block < 20; block++)
        {
            var mixed = both.Mix(2048);
            var expected = alone.Mix(2048);
            if (ended >= 0)
                Assert.Equal(expected, mixed);
            else if (!broken.IsPlaying)
                ended = block;
        }
        Assert.InRange(ended, 0, 5);
        var report = Assert.Single(both.World.Log.Entries, entry => entry.Message.Contains("'broken'"));
        Assert.IsType<InvalidDataException>(report.Exception);
    }

    // A clip that cannot be decoded is, to the source's caller, one that failed to load: playing it, setting its time
    // or reading the spectrum throws nothing out of the source, it plays nothing, and it is reported once by name,
    // whichever touched it first. A streamed clip fails where its frames could not be counted, a held one where its
    // decode on a worker failed.
    [Theory]
    [InlineData(true, "play")]
    [InlineData(true, "one-shot")]
    [InlineData(false, "time")]
    [InlineData(false, "spectrum")]
    [InlineData(false, "one-shot")]
    public void A_clip_that_failed_is_silent_and_reported_once_and_never_throws_out_of_its_source(
        bool streamed,
        string use
    )
    {
        var failure = new InvalidDataException("The stream's pages are damaged.");
        var clip = streamed
            ? new AudioClip(
                File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", "sounds", "music", "main.ogg")),
                Task.FromException<int>(failure),
                2,
                44_100
            )
            : new AudioClip(Task.FromException<short[]>(failure), 1, 22_050);
        clip.Name = "broken";
        using var play = new Play(clip);
        var source = play.Source;
        var bins = new float[256];

        if (use == "one-shot")
            source.PlayOneShot(clip);
        else
            source.Play();
        if (use == "time")
            source.Time = 1f;
        source.GetSpectrum(bins);
        source.Time = 0.5f;
        source.PlayOneShot(clip);

        Assert.False(source.IsPlaying);
        Assert.All(bins, bin => Assert.Equal(0f, bin));
        for (var block = 0; block < 4; block++)
            Assert.All(play.Mix(2048), sample => Assert.Equal(0f, sample));
        var report = Assert.Single(play.World.Log.Entries);
        Assert.Contains("'broken'", report.Message);
        Assert.Same(
            failure,
            report.Exception is InvalidDataException { InnerException: { } inner } ? inner : report.Exception
        );
    }

    // A spoken line over the streamed length stays held: its mouth reads every sample the moment it is said, and a
    // streamed clip would decode the whole line afresh for that on the game's thread. Music and beds as short as
    // sixteen seconds still stream. The line is a fixture of thirteen seconds, mono at the voice bake's rate, since
    // the shipped lines are all shorter than the streamed length.
    [Fact]
    public void Only_compressed_clips_longer_than_the_streamed_length_stream()
    {
        var art = Path.Combine(RepositoryRoot(), "content", "art");
        var sounds = Path.Combine(art, "sounds");
        foreach (var music in new[] { Path.Combine("music", "main.ogg"), Path.Combine("ambience", "works.ogg") })
            Assert.True(AudioDecoder.DecodeWhole("long", Path.Combine(sounds, music)).IsStreamed);
        var spoken = Path.Combine(AppContext.BaseDirectory, "Audio", "long-line.ogg");
        Assert.True(AudioDecoder.DecodeWhole("spoken", spoken).Length > AudioClip.StreamSeconds);
        foreach (
            var shortFile in new[]
            {
                Path.Combine(sounds, "car-engine.ogg"),
                Path.Combine(sounds, "ui-click.wav"),
                spoken,
            }
        )
        {
            Assert.False(AudioDecoder.Decode(File.ReadAllBytes(shortFile), "short").IsStreamed);
            Assert.False(AudioDecoder.DecodeWhole("short", shortFile).IsStreamed);
        }
    }

    /// <summary>A world with one looping source of a clip, mixed block by block.</summary>
    private sealed class Play : IDisposable
    {
        private readonly AudioSystem _audio;

        public Play(AudioClip clip)
        {
            _audio = AudioSystem.Of(World);
            Source = new SceneObject(World).AddComponent<AudioSource>();
            Source.Clip = clip;
            Source.Loop = true;
        }

        public World World { get; } = new();

        public AudioSource Source { get; }

        public float[] Mix(int frames)
        {
            var output = new float[frames * 2];
            _audio.Mix(output);
            return output;
        }

        public void Dispose() => World.Dispose();
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }
}
