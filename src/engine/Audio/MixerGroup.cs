using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Audio;

/// <summary>A node of the mixer tree: its volume in decibels scales its own sources and every group below it.</summary>
/// <remarks>Content names a group as a part of its mixer, by path: <c>AudioMixer#Master/Music/Main</c>.</remarks>
public sealed class MixerGroup : Asset
{
    private readonly List<MixerGroup> _children = [];

    internal MixerGroup(string name, MixerGroup? parent)
    {
        Name = name;
        Parent = parent;
        Path = parent is null ? name : $"{parent.Path}/{name}";
        parent?._children.Add(this);
    }

    /// <summary>Names from the root down, joined by "/", such as "Master/Music/Main".</summary>
    public string Path { get; }

    public MixerGroup? Parent { get; }

    public IReadOnlyList<MixerGroup> Children => _children;

    /// <summary>Attenuation in decibels, -80 (silent) to +20.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = Math.Clamp(value, Decibels.Silence, 20f);
    }

    private float _volumeDb;

    /// <summary>Fixed decibels on top of <see cref="VolumeDb"/>, -80 to 0: the mix's own gain staging, apart from the volume that settings own.</summary>
    public float TrimDb
    {
        get => _trimDb;
        set => _trimDb = Math.Clamp(value, Decibels.Silence, 0f);
    }

    private float _trimDb;

    /// <summary>While a source below this group plays, this group is pulled down by <see cref="DuckDb"/>; none never ducks.</summary>
    public MixerGroup? DuckUnder
    {
        get => _duckUnder;
        set
        {
            _duckUnder = value;
            if (value is not null)
                value.LeadsDuck = true;
        }
    }

    private MixerGroup? _duckUnder;

    /// <summary>True once another group ducks under this one: what starts in it waits out the duck's look-ahead.</summary>
    internal bool LeadsDuck { get; private set; }

    /// <summary>Decibels the group is pulled down by while <see cref="DuckUnder"/> sounds.</summary>
    public float DuckDb { get; set; } = -10f;

    /// <summary>The linear gain of the duck now, moved smoothly by the audio system; apart from <see cref="VolumeDb"/>, which settings own.</summary>
    public float DuckGain { get; internal set; } = 1f;

    /// <summary>The duck's gain at the start of the block being mixed, valid in the pass <see cref="DuckMovedPass"/>.</summary>
    internal float DuckStartGain { get; set; } = 1f;

    /// <summary>The latest ducking pass that moved <see cref="DuckGain"/>.</summary>
    internal long DuckMovedPass { get; set; } = -1;

    /// <summary>The latest ducking pass that listed this group as one that ducks.</summary>
    internal long DuckListedPass { get; set; } = -1;

    /// <summary>The latest ducking pass in which a source below this group could be heard.</summary>
    internal long SoundingPass { get; set; } = -1;

    /// <summary>Linear gain of this group times that of every parent.</summary>
    public float EffectiveGain => Decibels.ToGain(VolumeDb + TrimDb) * DuckGain * (Parent?.EffectiveGain ?? 1f);

    public override string ToString() => Path;
}
