using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Maths;

namespace CodeBase.Speech;

/// <summary>Makes a lip-sync clip from a voice clip: one mouth blend shape that opens with the voice's loudness.</summary>
/// <remarks>
/// The loudness is the root mean square over windows of one clip frame, keyed at each window's middle, scaled so
/// that a full-scale voice opens the mouth wide; quiet gaps under the floor close it, so the mouth rests between words.
/// A jaw, when given, swings with the same opening.
/// </remarks>
public static class MouthClip
{
    /// <summary>Keys a second, the clip's frame rate.</summary>
    public const float FrameRate = 30f;

    /// <summary>Shape weight (0..100) per unit of loudness.</summary>
    private const float Gain = 400f;

    /// <summary>Loudness under which the mouth stays shut.</summary>
    private const float Floor = 0.02f;

    /// <summary>A jaw the mouth's opening swings down: its path below the animated object and its turn at a wide-open mouth, degrees about its x axis.</summary>
    public sealed record Jaw(string Path, float OpenDegrees);

    /// <summary>A clip as long as <paramref name="voice"/> keying "blendShape.<paramref name="shape"/>" of the mesh at <paramref name="meshPath"/>, and the turn of <paramref name="jaw"/> when given.</summary>
    /// <remarks>A voice whose file proved damaged as it decoded gives a mouth that stays shut for one key.</remarks>
    public static AnimationClip FromVoice(AudioClip voice, string meshPath, string shape, Jaw? jaw = null)
    {
        var framesPerKey = Math.Max(1, (int)(voice.SampleRate / FrameRate));
        // Read once: a long clip that streams decodes its samples afresh each time they are asked for.
        ReadOnlySpan<short> samples;
        try
        {
            samples = voice.Stored;
        }
        catch (InvalidDataException)
        {
            samples = [];
        }
        var keyCount = samples.Length / voice.Channels / framesPerKey + 2;
        var times = new float[keyCount];
        var weights = new float[keyCount];
        for (var key = 0; key < keyCount - 1; key++)
        {
            // A window's loudness belongs to its middle: keyed at its start, the mouth would open half a key early.
            times[key] = (key + 0.5f) / FrameRate;
            weights[key] = Opening(samples, voice.Channels, key * framesPerKey, framesPerKey);
        }
        times[^1] = MathF.Max((float)(samples.Length / voice.Channels) / voice.SampleRate, times[^2] + 1f / FrameRate);
        var clip = new AnimationClip
        {
            Name = voice.Name + "-mouth",
            Length = times[^1],
            FrameRate = FrameRate,
            Properties =
            {
                new PropertyCurve(meshPath, MorphWeights.PropertyPrefix + shape, new FloatCurve(times, weights)),
            },
        };
        if (jaw is not null)
            clip.Bones.Add(new TransformCurves(jaw.Path, Rotation: new RotationCurve(times, JawTurns(jaw, weights))));
        return clip;
    }

    private static Quaternion[] JawTurns(Jaw jaw, float[] weights)
    {
        var turns = new Quaternion[weights.Length];
        for (var key = 0; key < weights.Length; key++)
            turns[key] = Rotation3.Euler(jaw.OpenDegrees * weights[key] / MorphWeights.MaxWeight, 0f, 0f);
        return turns;
    }

    private static float Opening(ReadOnlySpan<short> samples, int channels, int firstFrame, int frameCount)
    {
        var end = Math.Min(samples.Length / channels, firstFrame + frameCount);
        if (end <= firstFrame)
            return 0f;
        var sum = 0.0;
        for (var frame = firstFrame; frame < end; frame++)
        {
            var sample = samples[frame * channels] * AudioClip.Step;
            sum += sample * sample;
        }
        var loudness = (float)Math.Sqrt(sum / (end - firstFrame));
        return loudness < Floor ? 0f : Math.Clamp((loudness - Floor) * Gain, 0f, MorphWeights.MaxWeight);
    }
}
