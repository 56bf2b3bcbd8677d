namespace Rimehall.Engine.Audio;

/// <summary>A node of the mixer tree: its volume in decibels scales its own sources and every group below it.</summary>
public sealed class MixerGroup
{
    private readonly List<MixerGroup> _children = [];

    internal MixerGroup(string name, MixerGroup? parent)
    {
        Name = name;
        Parent = parent;
        Path = parent is null ? name : $"{parent.Path}/{name}";
        parent?._children.Add(this);
    }

    public string Name { get; }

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

    /// <summary>Linear gain of this group times that of every parent.</summary>
    public float EffectiveGain => Decibels.ToGain(VolumeDb) * (Parent?.EffectiveGain ?? 1f);

    public override string ToString() => Path;
}
