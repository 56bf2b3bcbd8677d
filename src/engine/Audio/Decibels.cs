namespace Rimehall.Engine.Audio;

/// <summary>Conversions between linear gain and decibels; -80 dB stands for silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    public static float ToGain(float decibels) => decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The attenuation of a 0..1 volume: 0 gives <see cref="Silence"/>.</summary>
    public static float FromGain(float gain) => gain <= 0.0001f ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
