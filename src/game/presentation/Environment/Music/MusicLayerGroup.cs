namespace CodeBase.Environment.Music;

/// <summary>The mixer groups of the four music layers, numbered as the audio settings number them.</summary>
public enum MusicLayerGroup
{
    MusicMain = 3,
    MusicSearch = 4,
    MusicPursuit = 5,
    MusicDecoy = 6,
}
