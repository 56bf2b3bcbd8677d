namespace CodeBase.Settings.Audio;

/// <summary>The mixer's volume channels, each owning one exposed parameter; numbers are stable.</summary>
/// <remarks>Master, Music, Sfx and Speech are settings; the four music layers are set at run time only.</remarks>
public enum AudioGroup
{
    Master = 0,
    Music = 1,
    Sfx = 2,
    MusicMain = 3,
    MusicSearch = 4,
    MusicPursuit = 5,
    MusicDecoy = 6,
    Speech = 7,
}
