using Rimehall.Engine.Audio;

namespace CodeBase.Settings.Audio;

/// <summary>The sound-effect clips loaded so far, by clip key, kept for the whole run.</summary>
public sealed class SfxRuntimeCache
{
    /// <summary>Filled by the sound-effect service only; entries are never removed.</summary>
    public Dictionary<string, AudioClip> Clips { get; } = new(StringComparer.Ordinal);
}
