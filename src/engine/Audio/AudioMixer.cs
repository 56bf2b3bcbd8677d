using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Audio;

/// <summary>Our mixer: a tree of groups found by path, and named parameters that expose group volumes in decibels.</summary>
/// <remarks>Content writes it as a list of groups by path, each with its volume and the parameter that exposes it.</remarks>
[ContentReader(typeof(AudioMixerReader))]
public sealed class AudioMixer : Asset, IAssetParts
{
    private readonly Dictionary<string, MixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer()
        : this("Master") { }

    public AudioMixer(string rootName) => Root = Add(new MixerGroup(rootName, null));

    public MixerGroup Root { get; }

    public IEnumerable<MixerGroup> Groups => _groups.Values;

    /// <summary>Adds (or finds) the group of a path, making missing parents: "Master/Music/Main".</summary>
    public MixerGroup AddGroup(string path)
    {
        if (_groups.TryGetValue(path, out var known))
            return known;
        var cut = path.LastIndexOf('/');
        if (cut < 0)
            throw new ArgumentException($"Group '{path}' must sit below '{Root.Path}'.", nameof(path));
        var parent = AddGroup(path[..cut]);
        return Add(new MixerGroup(path[(cut + 1)..], parent));
    }

    public MixerGroup? FindGroup(string path) => _groups.GetValueOrDefault(path);

    /// <summary>The groups whose path ends with the whole names of <paramref name="pathEnd"/>, in the order they were added.</summary>
    /// <remarks>"SFX" finds "Master/SFX" and "Master/Menu/SFX" but not "Master/NoSFX".</remarks>
    public IEnumerable<MixerGroup> FindMatchingGroups(string pathEnd) =>
        _groups.Values.Where(group => EndsWithNames(group.Path, pathEnd));

    private static bool EndsWithNames(string path, string pathEnd) =>
        path.EndsWith(pathEnd, StringComparison.Ordinal)
        && (path.Length == pathEnd.Length || path[path.Length - pathEnd.Length - 1] == '/');

    /// <summary>Names a parameter that reads and writes a group's volume in decibels.</summary>
    public void Expose(string parameter, MixerGroup group) => _parameters[parameter] = group;

    public bool SetFloat(string parameter, float decibels)
    {
        if (!_parameters.TryGetValue(parameter, out var group))
            return false;
        group.VolumeDb = decibels;
        return true;
    }

    public bool TryGetFloat(string parameter, out float decibels)
    {
        decibels = _parameters.TryGetValue(parameter, out var group) ? group.VolumeDb : 0f;
        return group is not null;
    }

    public IEnumerable<string> Parameters => _parameters.Keys;

    /// <summary>A group by its whole path, so content can route a source: <c>AudioMixer#Master/SFX</c>.</summary>
    public Asset? FindPart(string name) => FindGroup(name);

    public IEnumerable<string> PartNames => _groups.Keys;

    private MixerGroup Add(MixerGroup group)
    {
        _groups[group.Path] = group;
        return group;
    }
}
