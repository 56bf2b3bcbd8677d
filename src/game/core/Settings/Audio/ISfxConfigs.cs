namespace CodeBase.Settings.Audio;

/// <summary>Looks up the sound-effect table by type.</summary>
public interface ISfxConfigs
{
    IReadOnlyList<SfxConfig> SfxConfigs { get; }

    /// <summary>The first row of that type, in list order; fails when there is none.</summary>
    SfxConfig this[SfxType sfxType] { get; }
}
