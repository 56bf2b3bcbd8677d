using CodeBase.Flow.AutoRegistry;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Audio;

namespace CodeBase.Environment.Music;

/// <summary>The level's four music layers as authored: each its own source and playlist, and the cross-fade time.</summary>
public sealed class BackgroundMusic : AutoRegisterBehaviour
{
    /// <summary>Seconds of a cross-fade.</summary>
    public float fadeDuration = 1.5f;
    public AudioSource? mainSource;
    public List<AudioClip?> mainTracks = [];
    public AudioSource? searchSource;
    public List<AudioClip?> searchTracks = [];
    public AudioSource? pursuitSource;
    public List<AudioClip?> pursuitTracks = [];
    public AudioSource? decoySource;
    public List<AudioClip?> decoyTracks = [];

    /// <summary>Seconds of a cross-fade, never negative.</summary>
    public float FadeDuration => MathF.Max(fadeDuration, 0f);

    /// <summary>The source of a music layer's group.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A group that is not one of the four music layers.</exception>
    public AudioSource? GetSource(AudioGroup group) =>
        group switch
        {
            AudioGroup.MusicMain => mainSource,
            AudioGroup.MusicSearch => searchSource,
            AudioGroup.MusicPursuit => pursuitSource,
            AudioGroup.MusicDecoy => decoySource,
            _ => throw new ArgumentOutOfRangeException(nameof(group)),
        };

    /// <summary>The playlist of a music layer's group, read-only.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A group that is not one of the four music layers.</exception>
    public IReadOnlyList<AudioClip?> GetTracks(AudioGroup group) =>
        group switch
        {
            AudioGroup.MusicMain => mainTracks.AsReadOnly(),
            AudioGroup.MusicSearch => searchTracks.AsReadOnly(),
            AudioGroup.MusicPursuit => pursuitTracks.AsReadOnly(),
            AudioGroup.MusicDecoy => decoyTracks.AsReadOnly(),
            _ => throw new ArgumentOutOfRangeException(nameof(group)),
        };
}
