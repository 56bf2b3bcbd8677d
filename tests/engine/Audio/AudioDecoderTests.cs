using System.Buffers.Binary;
using NVorbis;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Tests.Content;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Audio;

public sealed class AudioDecoderTests
{
    // A clip decodes on a worker thread; what it ends up holding must be the whole stream, not the length its header
    // gives (which falls short by a block for some of the voice lines), or subtitles timed by it would drift. A whole
    // decode reuses one thread's buffers from file to file: largest first, so a smaller file after a larger one would
    // show any bytes or samples left over from it.
    [Fact]
    public void Every_shipped_Ogg_clip_holds_every_sample_of_a_full_decode_also_decoded_whole_into_reused_buffers()
    {
        var files = Directory
            .GetFiles(Path.Combine(RepositoryRoot(), "content", "art"), "*.ogg", SearchOption.AllDirectories)
            .OrderByDescending(file => new FileInfo(file).Length)
            .ToList();
        Assert.NotEmpty(files);
        Assert.All(
            files,
            file =>
            {
                var expected = AudioClip.Quantize(FullDecode(file));
                // Read as the content store reads it, the whole file at once.
                var clip = AudioDecoder.Decode(File.ReadAllBytes(file), Path.GetFileName(file));
                var whole = AudioDecoder.DecodeWhole(Path.GetFileName(file), file);
                Assert.True(whole.IsDecoded);
                foreach (var decoded in new[] { clip, whole })
                {
                    Assert.Equal(expected.Length / decoded.Channels, decoded.FrameCount);
                    Assert.Equal(expected, decoded.Stored.ToArray());
                }
            }
        );
    }

    // Where the decoding library starts its count is read from the pages of every clip we ship, none decoded for it:
    // a long block whose next window is short gives frames past its middle with it, so a first audio page ending on
    // one starts the count that far ahead of its position. The full decodes above show the count is the library's.
    [Fact]
    public void Every_shipped_Ogg_clip_tells_where_its_count_starts_from_its_pages_alone()
    {
        var starts = Directory
            .GetFiles(Path.Combine(RepositoryRoot(), "content", "art"), "*.ogg", SearchOption.AllDirectories)
            .Select(file => VorbisEndCheck.Guard(File.ReadAllBytes(file)))
            .Where(guard => guard.FirstAudioEnd >= 0)
            .Select(guard => guard.Start)
            .ToList();
        Assert.NotEmpty(starts);
        Assert.All(starts, start => Assert.NotNull(start));
        Assert.Contains(starts, start => start < 0);
    }

    // The main thread and a worker can both be first to use a clip whose decode has just ended: each must get the
    // samples, never a decode reported as failed because the other finished it between its two looks. The two meet at
    // a barrier before each clip and use it at once. The same worker takes every clip, and neither waits on the pool
    // or on a thread being started: on a loaded machine each such wait, two thousand times over, took minutes.
    [Fact]
    public async Task A_clip_used_from_two_threads_as_its_decode_ends_gives_both_its_samples()
    {
        const int rounds = 2000;
        var clips = new AudioClip[rounds];
        using var start = new Barrier(2);
        // Its sample count, or the failure the use met: a failed use keeps pace with the other thread.
        static string Use(AudioClip clip)
        {
            try
            {
                return clip.SampleCount.ToString();
            }
            catch (Exception failure)
            {
                return failure.Message;
            }
        }
        var other = OwnThread.Run(() =>
        {
            var got = new string[rounds];
            for (var round = 0; round < rounds; round++)
            {
                start.SignalAndWait();
                got[round] = Use(clips[round]);
            }
            return got;
        });
        var here = new string[rounds];
        for (var round = 0; round < rounds; round++)
        {
            var decoded = new TaskCompletionSource<short[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            var clip = new AudioClip(decoded.Task, 1, 22050);
            Assert.False(clip.IsDecoded);
            decoded.SetResult([1, 2, 3]);
            Assert.True(clip.IsDecoded);
            clips[round] = clip;
            start.SignalAndWait();
            here[round] = Use(clip);
        }
        Assert.True(await Task.WhenAny(other, Task.Delay(OwnThread.HangLimit)) == other);
        var there = await other;
        Assert.All(Enumerable.Range(0, rounds), round => Assert.Equal(("3", "3"), (here[round], there[round])));
    }

    [Fact]
    public void A_file_that_is_not_sound_is_refused_when_read()
    {
        using var garbage = new MemoryStream([.. Enumerable.Range(0, 400).Select(i => (byte)(i * 37))]);
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(garbage, "garbage"));
    }

    // A last page that ends the file before its last packet begins, or a first page that puts the count so far ahead
    // that the true end falls there, leaves the decoding library reading without end. Each is refused as the file is
    // read, by name, never hanging the thread: as the content store reads a clip (a short sound decoded on a worker,
    // the music counted on one), as the background reader decodes a voice line whole, and as a file is played.
    [Theory]
    [InlineData("sounds/car-engine.ogg", "last page just past the one before", false)]
    [InlineData("voice/en/courier-air-flask.ogg", "last page short of its last packet", false)]
    [InlineData("sounds/music/main.ogg", "last page just past the one before", false)]
    [InlineData("sounds/car-engine.ogg", "first audio page ahead", true)]
    [InlineData("sounds/music/main.ogg", "first audio page ahead", true)]
    [InlineData("voice/en/courier-dialog-later.ogg", "first audio page far ahead", true)]
    public async Task A_file_whose_pages_would_keep_the_decoder_reading_is_refused_by_name(
        string sound,
        string damage,
        bool firstPage
    )
    {
        var file = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", sound));
        var pages = DamagedOgg.AudioPages(file);
        var damaged = (byte[])file.Clone();
        var (page, granule) = firstPage
            ? (pages[0], damage.Contains("far") ? long.MaxValue - 100 : pages[0].Granule + 5000)
            : (pages[^1], damage.Contains("short") ? pages[^1].Granule - 1000 : pages[^2].Granule + 1);
        BinaryPrimitives.WriteInt64LittleEndian(damaged.AsSpan(page.Offset + 6), granule);
        DamagedOgg.SealPage(damaged.AsSpan(page.Offset, page.Length));
        using var folder = new ContentFolder();
        var path = Path.Combine(folder.Root, "art", "sounds", "broken.ogg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, damaged);

        var reading = OwnThread.Run(() =>
        {
            var whole = Assert.Throws<InvalidDataException>(() => AudioDecoder.DecodeWhole("broken", path));
            var played = Assert.Throws<InvalidDataException>(() =>
                AudioDecoder.Decode(damaged, "broken").FinishDecode()
            );
            var (world, store) = folder.Mount();
            using var _ = world;
            var loaded = store.TryLoad<AudioClip>("sounds/broken.ogg");
            Assert.Null(loaded.Handle);
            var error = Assert.Single(loaded.Errors, error => error.Message.Contains("last page"));
            return (error.ToString(), whole.Message, played.Message);
        });
        Assert.True(await Task.WhenAny(reading, Task.Delay(OwnThread.HangLimit)) == reading, damage);
        var (error, wholeMessage, playedMessage) = await reading;
        Assert.Contains("broken.ogg", error);
        Assert.All(
            new[] { error, wholeMessage, playedMessage },
            message => Assert.Contains("last page puts its end at frame", message)
        );
    }

    // The check counts the frames ahead of the last packet exactly as the library does: an end on the last packet's
    // first frame is read, one frame earlier is refused, and a last page that ends the file a little early (the end
    // trimmed within its last packet, as every file is) is read to there.
    [Theory]
    [InlineData(5248L, 5248)]
    [InlineData(5400L, 5400)]
    [InlineData(5247L, -1)]
    [InlineData(1L, -1)]
    public async Task The_end_may_fall_anywhere_in_the_last_packet_and_nowhere_before_it(long granule, int frames)
    {
        var damaged = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg"));
        var last = DamagedOgg.AudioPages(damaged)[^1];
        BinaryPrimitives.WriteInt64LittleEndian(damaged.AsSpan(last.Offset + 6), granule);
        DamagedOgg.SealPage(damaged.AsSpan(last.Offset, last.Length));
        var decoding = OwnThread.Run(() =>
        {
            try
            {
                return AudioDecoder.Decode(damaged, "tone").FrameCount;
            }
            catch (InvalidDataException)
            {
                return -1;
            }
        });
        Assert.True(await Task.WhenAny(decoding, Task.Delay(OwnThread.HangLimit)) == decoding);
        Assert.Equal(frames, await decoding);
    }

    // Clips hold 16-bit samples: a float sample must come back within half a step, held to full scale, and 16-bit
    // WAV data must come back exactly, so that what the mixer reads is what was authored.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, 32767f / 32768f)]
    [InlineData(1.25f, 32767f / 32768f)]
    [InlineData(-1.5f, -1f)]
    [InlineData(0.123456f, 0.123456f)]
    [InlineData(-0.000007f, -0.000007f)]
    public void A_float_sample_is_held_within_half_a_step(float written, float expected)
    {
        var clip = new AudioClip([written, written], 2, 48_000);
        Assert.Equal(1, clip.FrameCount);
        Assert.InRange(clip.Sample(1) - expected, -AudioClip.Step / 2, AudioClip.Step / 2);
        Assert.Equal(clip.Sample(0), clip.SampleAt(0.0, 0));
    }

    [Fact]
    public void Sixteen_bit_wav_samples_come_back_exactly()
    {
        short[] written = [0, 1, -1, short.MaxValue, short.MinValue, 12345, -23456];
        using var file = new MemoryStream();
        using (var writer = new BinaryWriter(file, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            writer.Write(36 + written.Length * 2);
            writer.Write("WAVEfmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(8000);
            writer.Write(16000);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(written.Length * 2);
            foreach (var sample in written)
                writer.Write(sample);
        }
        var clip = AudioDecoder.DecodeWav(file.ToArray());
        Assert.Equal(written, clip.Stored.ToArray());
        Assert.Equal(written.Select(sample => sample / 32768f), clip.CopySamples());
    }

    // The reference decode keeps every sample the decoder gives, to the end of the stream, first two channels.
    private static float[] FullDecode(string file)
    {
        using var reader = new VorbisReader(file);
        var channels = Math.Min(reader.Channels, 2);
        var samples = new List<float>();
        var block = new float[4096 * reader.Channels];
        int read;
        while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
            for (var i = 0; i < read; i += reader.Channels)
            for (var c = 0; c < channels; c++)
                samples.Add(block[i + c]);
        return [.. samples];
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }
}
