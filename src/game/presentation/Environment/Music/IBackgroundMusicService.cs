namespace CodeBase.Environment.Music;

/// <summary>The level's music layers; asking for the layer that is current costs nothing.</summary>
public interface IBackgroundMusicService
{
    void PlayMainMusic();

    void PlaySearchMusic();

    void PlayPursuitMusic();

    void PlayDecoyMusic();
}
