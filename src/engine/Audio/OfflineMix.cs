namespace Rimehall.Engine.Audio;

/// <summary>Renders a world's mix to memory or a WAV file, faster than real time, for tests and tools.</summary>
public static class OfflineMix
{
    /// <summary>Mixes <paramref name="seconds"/> of output into a new interleaved stereo buffer at <see cref="AudioSystem.SampleRate"/>.</summary>
    public static float[] Render(AudioSystem system, float seconds)
    {
        var buffer = new float[(int)Math.Round(seconds * AudioSystem.SampleRate) * 2];
        system.Mix(buffer);
        return buffer;
    }

    public static void RenderToWav(AudioSystem system, float seconds, Stream output) =>
        WavWriter.Write(output, Render(system, seconds), channels: 2, AudioSystem.SampleRate);
}
