using Rimehall.Engine.Audio;

namespace CodeBase.Environment.Music;

/// <summary>Drives the music layers' groups of a mixer directly, by their paths below "Master/Music".</summary>
public sealed class MixerMusicLayerVolume(AudioMixer mixer) : IMusicLayerVolume
{
    public void ChangeVolume(MusicLayerGroup group, float volume) =>
        Group(group).VolumeDb = Decibels.FromGain(Math.Clamp(volume, 0f, 1f));

    /// <summary>The layer's group, made when the mixer lacks it.</summary>
    public MixerGroup Group(MusicLayerGroup group) => mixer.AddGroup(PathOf(group));

    /// <summary>"Master/Music/Main" and its siblings.</summary>
    public static string PathOf(MusicLayerGroup group) =>
        group switch
        {
            MusicLayerGroup.MusicMain => "Master/Music/Main",
            MusicLayerGroup.MusicSearch => "Master/Music/Search",
            MusicLayerGroup.MusicPursuit => "Master/Music/Pursuit",
            MusicLayerGroup.MusicDecoy => "Master/Music/Decoy",
            _ => throw new ArgumentOutOfRangeException(nameof(group)),
        };
}
