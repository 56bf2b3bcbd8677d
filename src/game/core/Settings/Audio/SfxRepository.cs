using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Audio;

/// <summary>The authored sound-effect table: one row per effect, with the clips it picks from.</summary>
public sealed class SfxRepository : Asset, ISfxConfigs
{
    private List<SfxConfig> sfxConfigs = [];

    public IReadOnlyList<SfxConfig> SfxConfigs => sfxConfigs;

    public SfxConfig this[SfxType sfxType] => sfxConfigs.First(config => config.SfxType == sfxType);

    /// <summary>A copy with copies of the rows, so that a holder's table never changes under it.</summary>
    internal SfxRepository Copy() => new() { Name = Name, sfxConfigs = sfxConfigs.Select(row => row.Copy()).ToList() };
}
