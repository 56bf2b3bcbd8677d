/*
 * Converts between float samples and 16-bit WAV files. Write puts out a fixed 44-byte header and
 * one channel, replacing an existing file and creating its folder. Read walks the chunks until it
 * meets the data, remembering the rate and channel count from the format chunk on the way.
 */
namespace Rimehall.Art.Sounds;

/// <summary>Reads and writes 16-bit PCM WAV files, mono or interleaved, with nothing but the format and data chunks.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int rate = Synth.Rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The size counts what follows these first eight bytes: 36 bytes of header and two a
        // sample.
        writer.Write(36 + samples.Length * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        // Louder samples are held at the limit instead of wrapping to the opposite sign: 1.2
        // becomes 39321, then 32767.
        foreach (var sample in samples)
            writer.Write((short)Math.Clamp((int)MathF.Round(sample * 32767f), -32768, 32767));
    }

    /// <summary>The samples (channels interleaved, as fractions of full scale), sample rate and channel count of a 16-bit file.</summary>
    public static (float[] Samples, int Rate, int Channels) Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        reader.ReadBytes(12);
        var (rate, channels) = (0, 1);
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (id == "fmt ")
            {
                var format = reader.ReadBytes(size);
                channels = BitConverter.ToInt16(format, 2);
                rate = BitConverter.ToInt32(format, 4);
                continue;
            }
            if (id != "data")
            {
                reader.ReadBytes(size);
                continue;
            }
            // A size of 0 or -1 is taken as unknown, and the data then runs to the end of the
            // file. Halving turns bytes into samples counted over all channels.
            var count =
                (size == -1 || size == 0 ? (int)(reader.BaseStream.Length - reader.BaseStream.Position) : size) / 2;
            var samples = new float[count];
            for (var i = 0; i < count; i++)
                samples[i] = reader.ReadInt16() / 32768f;
            return (samples, rate, channels);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
