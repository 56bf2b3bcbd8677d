using NVorbis;
using Rimehall.Engine.Audio;

namespace Rimehall.Engine.Tests.Audio;

public sealed class AudioDecoderTests
{
    // A clip decodes on a worker thread; what it ends up holding must be the whole stream, not the length its header
    // gives (which falls short by a block for some of the voice lines), or subtitles timed by it would drift.
    [Fact]
    public void Every_shipped_Ogg_clip_holds_every_sample_of_a_full_decode()
    {
        var files = Directory.GetFiles(
            Path.Combine(RepositoryRoot(), "content", "art"),
            "*.ogg",
            SearchOption.AllDirectories
        );
        Assert.NotEmpty(files);
        Assert.All(
            files,
            file =>
            {
                // Read as the content store reads it, the whole file at once.
                var clip = AudioDecoder.Decode(File.ReadAllBytes(file), Path.GetFileName(file));
                var expected = FullDecode(file);
                Assert.Equal(expected.Length / clip.Channels, clip.FrameCount);
                Assert.Equal(expected, clip.Samples);
            }
        );
    }

    [Fact]
    public void A_file_that_is_not_sound_is_refused_when_read()
    {
        using var garbage = new MemoryStream([.. Enumerable.Range(0, 400).Select(i => (byte)(i * 37))]);
        Assert.Throws<InvalidDataException>(() => AudioDecoder.Decode(garbage, "garbage"));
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
