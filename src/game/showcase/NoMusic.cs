using CodeBase.Environment.Music;

namespace CodeBase.Showcase;

/// <summary>Background music that plays nothing, for a showcase without the level's music.</summary>
public sealed class NoMusic : IBackgroundMusicService
{
    public void PlayMainMusic() { }

    public void PlaySearchMusic() { }

    public void PlayPursuitMusic() { }

    public void PlayDecoyMusic() { }
}
