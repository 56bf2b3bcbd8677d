using CodeBase.Settings.Audio;

namespace CodeBase.Showcase;

/// <summary>Sound effects that play nothing, for a showcase without the game's sound service.</summary>
public sealed class SilentSfx : ISfxService
{
    public Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken) => Task.CompletedTask;
}
