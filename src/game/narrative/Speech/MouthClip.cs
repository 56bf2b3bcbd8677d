using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;

namespace CodeBase.Speech;

/// <summary>Makes a lip-sync clip from a voice clip: one mouth blend shape that opens with the voice's loudness.</summary>
/// <remarks>
/// The loudness is the root mean square over windows of one clip frame, scaled so that a full-scale voice opens the
/// mouth wide; quiet gaps under the floor close it, so the mouth rests between words.
/// </remarks>
public static class MouthClip
{
    /// <summary>Keys a second, the clip's frame rate.</summary>
    public const float FrameRate = 30f;

    /// <summary>Shape weight (0..100) per unit of loudness.</summary>
    private const float Gain = 400f;

    /// <summary>Loudness under which the mouth stays shut.</summary>
    private const float Floor = 0.02f;

    /// <summary>A clip as long as <paramref name="voice"/> keying "blendShape.<paramref name="shape"/>" of the mesh at <paramref name="meshPath"/>.</summary>
    public static AnimationClip FromVoice(AudioClip voice, string meshPath, string shape)
    {
        var framesPerKey = Math.Max(1, (int)(voice.SampleRate / FrameRate));
        var keyCount = voice.FrameCount / framesPerKey + 2;
        var times = new float[keyCount];
        var weights = new float[keyCount];
        for (var key = 0; key < keyCount - 1; key++)
        {
            times[key] = key / FrameRate;
            weights[key] = Opening(voice, key * framesPerKey, framesPerKey);
        }
        times[^1] = MathF.Max(voice.Length, times[^2] + 1f / FrameRate);
        return new AnimationClip
        {
            Name = voice.Name + "-mouth",
            Length = times[^1],
            FrameRate = FrameRate,
            Properties =
            {
                new PropertyCurve(meshPath, MorphWeights.PropertyPrefix + shape, new FloatCurve(times, weights)),
            },
        };
    }

    private static float Opening(AudioClip voice, int firstFrame, int frameCount)
    {
        var end = Math.Min(voice.FrameCount, firstFrame + frameCount);
        if (end <= firstFrame)
            return 0f;
        var sum = 0.0;
        for (var frame = firstFrame; frame < end; frame++)
        {
            var sample = voice.Samples[frame * voice.Channels];
            sum += sample * sample;
        }
        var loudness = (float)Math.Sqrt(sum / (end - firstFrame));
        return loudness < Floor ? 0f : Math.Clamp((loudness - Floor) * Gain, 0f, MorphWeights.MaxWeight);
    }
}
