namespace Rimehall.Engine.Audio;

/// <summary>The taper applied to the samples before a spectrum is taken.</summary>
public enum SpectrumWindow
{
    /// <summary>Raised cosine: narrow peaks, side lobes 31 dB down.</summary>
    Hann = 0,

    /// <summary>Four-term Blackman-Harris: wider peaks, side lobes 92 dB down, so loud tones hardly leak into other bins.</summary>
    BlackmanHarris = 1,
}
