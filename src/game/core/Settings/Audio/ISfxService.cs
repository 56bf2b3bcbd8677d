namespace CodeBase.Settings.Audio;

/// <summary>Plays the global sound effects on one source routed through the sound-effect group.</summary>
public interface ISfxService
{
    /// <summary>Plays one random clip of the effect; completes once the clip has started, not when it ends.</summary>
    /// <remarks>An effect without a row in the table fails; a row without clips plays nothing and completes.</remarks>
    Task PlaySfxAsync(SfxType sfxType, CancellationToken cancellationToken);
}
