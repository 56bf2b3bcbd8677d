using CodeBase.Flow.AutoRegistry;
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

    public AudioSource? GetSource(MusicLayerGroup group) =>
        group switch
        {
            MusicLayerGroup.MusicMain => mainSource,
            MusicLayerGroup.MusicSearch => searchSource,
            MusicLayerGroup.MusicPursuit => pursuitSource,
            MusicLayerGroup.MusicDecoy => decoySource,
            _ => throw new ArgumentOutOfRangeException(nameof(group)),
        };

    public IReadOnlyList<AudioClip?> GetTracks(MusicLayerGroup group) =>
        group switch
        {
            MusicLayerGroup.MusicMain => mainTracks.AsReadOnly(),
            MusicLayerGroup.MusicSearch => searchTracks.AsReadOnly(),
            MusicLayerGroup.MusicPursuit => pursuitTracks.AsReadOnly(),
            MusicLayerGroup.MusicDecoy => decoyTracks.AsReadOnly(),
            _ => throw new ArgumentOutOfRangeException(nameof(group)),
        };
}
