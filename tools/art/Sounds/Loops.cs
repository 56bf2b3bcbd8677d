namespace Rimehall.Art.Sounds;

/// <summary>Makes loops seamless: a periodic signal is processed twice over and the second period kept, so filter and reverb tails wrap into the start.</summary>
public static class Loops
{
    public static float[] Steady(float[] period, Func<float[], float[]> process)
    {
        var twice = new float[period.Length * 2];
        period.CopyTo(twice, 0);
        period.CopyTo(twice, period.Length);
        var processed = process(twice);
        return processed[period.Length..];
    }

    /// <summary>Largest step between neighbouring samples, the last wrapping to the first; a click shows as a step far above the rest.</summary>
    public static (float Seam, float Largest) Steps(float[] loop)
    {
        var largest = 0f;
        for (var i = 1; i < loop.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(loop[i] - loop[i - 1]));
        return (MathF.Abs(loop[0] - loop[^1]), largest);
    }
}
