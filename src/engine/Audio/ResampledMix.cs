using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Rimehall.Engine.Audio;

/// <summary>Adds a clip's stored 16-bit samples, read as floats at fractional frame positions and linearly interpolated, into interleaved stereo.</summary>
/// <remarks>
/// The result is the clip's own interpolation, term for term and in the same order, whether four frames are taken at
/// once or one: the vector form truncates, subtracts and rounds exactly as the scalar one does and fuses nothing.
/// A position that is not strictly inside the clip (negative, or on the last frame, which has no next one) takes the
/// one-frame form, which also covers the end.
/// </remarks>
internal static class ResampledMix
{
    /// <summary>Adds the clip at <paramref name="positions"/>[i] (clip frames) to output frame i, times the channel gains.</summary>
    public static void Add(
        ReadOnlySpan<short> samples,
        int channels,
        ReadOnlySpan<double> positions,
        Span<float> stereo,
        float left,
        float right
    )
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stereo.Length, positions.Length * 2);
        var done = Avx.IsSupported ? AddFours(samples, channels, positions, stereo, left, right) : 0;
        var frameCount = samples.Length / channels;
        var second = Math.Min(1, channels - 1);
        for (var i = done; i < positions.Length; i++)
            AddOne(samples, channels, second, frameCount, positions[i], stereo, i * 2, left, right);
    }

    /// <summary>Mixes four frames at a time while all four lie inside the clip; returns how many frames it took.</summary>
    private static unsafe int AddFours(
        ReadOnlySpan<short> samples,
        int channels,
        ReadOnlySpan<double> positions,
        Span<float> stereo,
        float left,
        float right
    )
    {
        var frameCount = samples.Length / channels;
        var second = Math.Min(1, channels - 1);
        var last = Vector256.Create((double)(frameCount - 1));
        var leftGain = Vector128.Create(left);
        var rightGain = Vector128.Create(right);
        var count = positions.Length & ~3;
        fixed (short* clip = samples)
        fixed (float* output = stereo)
        fixed (double* at = positions)
        {
            for (var i = 0; i < count; i += 4)
            {
                var frame = Avx.LoadVector256(at + i);
                var inside = Avx.And(
                    Avx.CompareGreaterThanOrEqual(frame, Vector256<double>.Zero),
                    Avx.CompareLessThan(frame, last)
                );
                if (Avx.MoveMask(inside) != 0b1111)
                {
                    for (var k = i; k < i + 4; k++)
                        AddOne(samples, channels, second, frameCount, at[k], stereo, k * 2, left, right);
                    continue;
                }
                var whole = Avx.ConvertToVector128Int32WithTruncation(frame);
                var t = Avx.ConvertToVector128Single(Avx.Subtract(frame, Avx.ConvertToVector256Double(whole)));
                var from = channels == 1 ? whole : Sse2.ShiftLeftLogical(whole, 1);
                var a0 = Gather(clip, from, 0);
                var b0 = Gather(clip, from, channels);
                var a1 = second == 0 ? a0 : Gather(clip, from, 1);
                var b1 = second == 0 ? b0 : Gather(clip, from, channels + 1);
                var l = Sse.Multiply(Sse.Add(a0, Sse.Multiply(Sse.Subtract(b0, a0), t)), leftGain);
                var r = Sse.Multiply(Sse.Add(a1, Sse.Multiply(Sse.Subtract(b1, a1), t)), rightGain);
                var pair = output + i * 2;
                Sse.Store(pair, Sse.Add(Sse.LoadVector128(pair), Sse.UnpackLow(l, r)));
                Sse.Store(pair + 4, Sse.Add(Sse.LoadVector128(pair + 4), Sse.UnpackHigh(l, r)));
            }
        }
        return count;
    }

    // Four loads by hand: the hardware gather is slower than this on the processors we run on.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector128<float> Gather(short* clip, Vector128<int> from, int offset) =>
        Sse.Multiply(
            Vector128.Create(
                (float)clip[from.GetElement(0) + offset],
                clip[from.GetElement(1) + offset],
                clip[from.GetElement(2) + offset],
                clip[from.GetElement(3) + offset]
            ),
            Vector128.Create(AudioClip.Step)
        );

    // Both channels share one position between two source frames, so it is found once for the pair.
    private static void AddOne(
        ReadOnlySpan<short> samples,
        int channels,
        int second,
        int frameCount,
        double frame,
        Span<float> stereo,
        int at,
        float left,
        float right
    )
    {
        var whole = (int)frame;
        if (whole < 0 || whole >= frameCount)
            return;
        var t = (float)(frame - whole);
        var from = whole * channels;
        var hasNext = whole + 1 < frameCount;
        var a0 = samples[from] * AudioClip.Step;
        var a1 = samples[from + second] * AudioClip.Step;
        var b0 = hasNext ? samples[from + channels] * AudioClip.Step : 0f;
        var b1 = hasNext ? samples[from + channels + second] * AudioClip.Step : 0f;
        stereo[at] += (a0 + (b0 - a0) * t) * left;
        stereo[at + 1] += (a1 + (b1 - a1) * t) * right;
    }
}
