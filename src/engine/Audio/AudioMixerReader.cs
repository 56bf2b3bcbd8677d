/*
 * Turns a mixer's YAML node into an AudioMixer, reporting bad content through the ContentReader
 * and going on with what remains usable. Read takes the mapping apart, ReadEntries keeps the
 * well-formed entries with their nodes so that later errors can still point at them, and Build
 * makes the groups. Build runs twice over the ducking groups' data: settings first, then the links
 * between groups, which need the whole tree. Only a node that is not a mapping gives null; one
 * without usable entries still gives a mixer with the root alone.
 */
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
        List<(MixerGroupEntry Entry, YamlNode Node)> entries = [];
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            // A key that is not a scalar becomes an empty name, so it is reported as an unknown
            // field.
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (key == GroupsKey)
                entries = ReadEntries(valueNode, reader);
            else
                reader.Error(keyNode, $"unknown field '{key}' of AudioMixer{NearestName.Hint(key, [GroupsKey])}");
        }
        return Build(entries, reader);
    }

    private static List<(MixerGroupEntry, YamlNode)> ReadEntries(YamlNode node, ContentReader reader)
    {
        List<(MixerGroupEntry, YamlNode)> entries = [];
        if (node is not YamlSequenceNode sequence)
        {
            reader.Error(node, $"'{GroupsKey}' is a list of {{ path, volumeDb, parameter }}");
            return entries;
        }
        foreach (var item in sequence.Children)
        {
            var entry = reader.Read<MixerGroupEntry>(item);
            if (entry is null || !IsWellFormed(entry.path))
                reader.Error(item, "a mixer group needs a path of names joined by '/', such as 'Master/Music'");
            else
                entries.Add((entry, item));
        }
        return entries;
    }

    /// <summary>
    /// Splitting keeps empty names, so "Master//Music", "/Music" and "Master/" all fail here.
    /// </summary>
    private static bool IsWellFormed(string? path) =>
        !string.IsNullOrWhiteSpace(path) && path.Split('/').All(name => !string.IsNullOrWhiteSpace(name));

    private static AudioMixer Build(List<(MixerGroupEntry Entry, YamlNode Node)> entries, ContentReader reader)
    {
        var root = entries.Count > 0 ? entries[0].Entry.path.Split('/')[0] : "Master";
        var mixer = new AudioMixer(root);
        List<(MixerGroup Group, string Under, YamlNode Node)> ducks = [];
        foreach (var (entry, node) in entries)
        {
            // The slash in the prefix keeps "Masters/Music" out of the root "Master". AddGroup
            // would climb such a path to "Masters", find no parent and throw.
            if (entry.path != root && !entry.path.StartsWith(root + "/", StringComparison.Ordinal))
            {
                reader.Error(node, $"group '{entry.path}' does not sit below the root '{root}'");
                continue;
            }
            // A path listed twice, or already made as a missing parent, yields the same group, so
            // the later entry's settings replace the earlier ones.
            var group = entry.path == root ? mixer.Root : mixer.AddGroup(entry.path);
            group.VolumeDb = entry.volumeDb;
            group.TrimDb = entry.trimDb;
            group.DuckDb = entry.duckDb;
            if (entry.duckUnder is { } under)
                ducks.Add((group, under, node));
            if (string.IsNullOrWhiteSpace(entry.parameter))
                continue;
            if (mixer.Parameters.Contains(entry.parameter))
                reader.Error(node, $"parameter '{entry.parameter}' is exposed twice");
            mixer.Expose(entry.parameter, group);
        }
        // Resolved only once every group exists, so an entry may duck under one listed after it.
        // An unknown name leaves the link null, and the group never ducks.
        foreach (var (group, under, node) in ducks)
        {
            group.DuckUnder = mixer.FindGroup(under);
            if (group.DuckUnder is null)
                reader.Error(
                    node,
                    $"unknown group '{under}' to duck under{NearestName.Hint(under, mixer.Groups.Select(g => g.Path))}"
                );
        }
        return mixer;
    }
}
