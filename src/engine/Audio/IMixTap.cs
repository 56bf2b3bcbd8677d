namespace Rimehall.Engine.Audio;

/// <summary>Hears every block the audio system mixes: each playing source's share, then the finished output.</summary>
/// <remarks>A block's shares all come before its output and cover the same frames; the output is the last word on them.</remarks>
public interface IMixTap
{
    /// <summary>One source's interleaved stereo share of the block, before the master volume and the limiter.</summary>
    /// <param name="bus">The group below the mixer's root that the source plays into, or none for a source routed straight to the output.</param>
    void TakeShare(MixerGroup? bus, ReadOnlySpan<float> share);

    /// <summary>The block's interleaved stereo output, as a device would play it.</summary>
    void TakeOutput(ReadOnlySpan<float> output);
}
