using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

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
    // reads it: no read waits on a decode of the clip up to its frame.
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
        var jumper = Task.Run(() =>
        {
            var at = 0;
            while (!stop.IsCancellationRequested)
            {
                stream.Advance(jumps[at++ % jumps.Length] + 1000);
                Thread.Sleep(1);
            }
        });
        var into = new short[2048 * channels];
        foreach (var from in jumps)
        {
            stream.Read(from, 2048, into);
            Assert.True(whole.AsSpan(from * channels, into.Length).SequenceEqual(into), $"frames from {from}");
        }
        stop.Cancel();
        await jumper;
        // Decoding up to each jump from the file's start would run through half the clip a jump on average.
        Assert.True(stream.Restarts >= jumps.Length);
        var perRestart = stream.DecodedFrames / stream.Restarts;
        Assert.True(perRestart < streamed.FrameCount / 20, $"{perRestart} frames decoded a restart");
    }

    // A spoken line over the streamed length stays held: its mouth reads every sample the moment it is said, and a
    // streamed clip would decode the whole line afresh for that on the game's thread. Music and beds as short as
    // sixteen seconds still stream.
    [Fact]
    public void Only_compressed_clips_longer_than_the_streamed_length_stream()
    {
        var art = Path.Combine(RepositoryRoot(), "content", "art");
        var sounds = Path.Combine(art, "sounds");
        foreach (var music in new[] { Path.Combine("music", "main.ogg"), Path.Combine("ambience", "works.ogg") })
            Assert.True(AudioDecoder.DecodeWhole("long", Path.Combine(sounds, music)).IsStreamed);
        var spoken = Path.Combine(art, "voice", "ru", "courier-beacon-cold.ogg");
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
        private readonly World _world = new();
        private readonly AudioSystem _audio;

        public Play(AudioClip clip)
        {
            _audio = AudioSystem.Of(_world);
            Source = new SceneObject(_world).AddComponent<AudioSource>();
            Source.Clip = clip;
            Source.Loop = true;
        }

        public AudioSource Source { get; }

        public float[] Mix(int frames)
        {
            var output = new float[frames * 2];
            _audio.Mix(output);
            return output;
        }

        public void Dispose() => _world.Dispose();
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }
}
