using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Extensions;

namespace CodeBase.Settings.Audio;

/// <summary>One sound effect of the table: its type and the clips one of which plays each time.</summary>
[Serializable]
public sealed class SfxConfig
{
    private List<AudioClipId> clipIds = [];
    private SfxType sfxType;

    public SfxConfig() { }

    public SfxConfig(SfxType type, params AudioClipId[] clips)
    {
        sfxType = type;
        clipIds = [.. clips];
    }

    public SfxType SfxType => sfxType;

    /// <summary>A uniformly random clip of the list; none for an empty list.</summary>
    public AudioClipId? RandomClipId => clipIds.RandomItem<AudioClipId>();

    internal SfxConfig Copy() => new() { sfxType = sfxType, clipIds = [.. clipIds] };
}
