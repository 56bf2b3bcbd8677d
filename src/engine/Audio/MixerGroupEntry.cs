using Rimehall.Engine.Content;

namespace Rimehall.Engine.Audio;

/// <summary>One group of a mixer as content writes it: its path from the root, its volume and its exposed parameter.</summary>
public sealed class MixerGroupEntry
{
    /// <summary>Names from the root down, joined by "/", such as "Master/Music/Main".</summary>
    public string path = "";

    /// <summary>Attenuation in decibels.</summary>
    [ContentRange(Decibels.Silence, 20)]
    public float volumeDb;

    /// <summary>Fixed decibels on top of the volume, kept when a parameter sets the volume: headroom that the settings' sliders never undo.</summary>
    [ContentRange(Decibels.Silence, 0)]
    public float trimDb;

    /// <summary>The name that exposes the group's volume; none keeps it unexposed.</summary>
    public string? parameter;

    /// <summary>The path of a group whose sound pulls this one down, such as speech over music; none for no ducking.</summary>
    public string? duckUnder;

    /// <summary>How far it is pulled down while that group sounds.</summary>
    [ContentRange(-40, 0)]
    public float duckDb = -10f;
}
