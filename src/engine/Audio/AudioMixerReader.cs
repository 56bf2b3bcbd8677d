using Rimehall.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Audio;

/// <summary>Reads a mixer from <c>groups:</c>, a list of <see cref="MixerGroupEntry"/> that all sit below one root.</summary>
/// <remarks>The root is the first name of the first group's path; a missing parent is made with a volume of 0 dB.</remarks>
internal sealed class AudioMixerReader : IContentReader
{
    private const string GroupsKey = "groups";

    public object? Read(YamlNode node, Type type, ContentReader reader)
    {
        if (node is not YamlMappingNode mapping)
        {
            reader.Error(node, $"a mixer is a mapping with '{GroupsKey}', a list of {{ path, volumeDb, parameter }}");
            return null;
        }
        List<MixerGroupEntry> entries = [];
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (key == GroupsKey)
                entries = reader.Read<List<MixerGroupEntry>>(valueNode) ?? [];
            else
                reader.Error(keyNode, $"unknown field '{key}' of AudioMixer{NearestName.Hint(key, [GroupsKey])}");
        }
        return Build(entries, mapping, reader);
    }

    private static AudioMixer Build(List<MixerGroupEntry> entries, YamlNode node, ContentReader reader)
    {
        var root = entries.Count > 0 ? entries[0].path.Split('/')[0] : "Master";
        var mixer = new AudioMixer(root);
        foreach (var entry in entries)
        {
            if (entry.path != root && !entry.path.StartsWith(root + "/", StringComparison.Ordinal))
            {
                reader.Error(node, $"group '{entry.path}' does not sit below the root '{root}'");
                continue;
            }
            var group = entry.path == root ? mixer.Root : mixer.AddGroup(entry.path);
            group.VolumeDb = entry.volumeDb;
            if (string.IsNullOrWhiteSpace(entry.parameter))
                continue;
            if (mixer.Parameters.Contains(entry.parameter))
                reader.Error(node, $"parameter '{entry.parameter}' is exposed twice");
            mixer.Expose(entry.parameter, group);
        }
        return mixer;
    }
}
