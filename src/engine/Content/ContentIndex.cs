using Rimehall.Engine.Physics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Content;

/// <summary>The keys of everything under a content folder: scenes, templates, data assets and art files.</summary>
/// <remarks>
/// A YAML file's key is its path below its kind's folder without the extension (<c>templates/props/door.yaml</c> is
/// <c>props/door</c>); an art file's key keeps its extension (<c>art/models/door.gltf</c> is <c>models/door.gltf</c>).
/// Keys are compared exactly, case included, and are never turned back into paths from outside input.
/// </remarks>
public sealed class ContentIndex
{
    public const string LayersFile = "layers.yaml";

    private static readonly (int Layer, string Name)[] FixedLayers =
    [
        (PhysicsLayers.IgnoreRays, "IgnoreRays"),
        (PhysicsLayers.Bodies, "Bodies"),
    ];

    private static readonly Dictionary<string, ContentKind> KindFolders = new()
    {
        ["scenes"] = ContentKind.Scene,
        ["templates"] = ContentKind.Template,
        ["tables"] = ContentKind.Data,
        ["configs"] = ContentKind.Data,
        ["graphs"] = ContentKind.Data,
        ["materials"] = ContentKind.Data,
        ["art"] = ContentKind.Art,
    };

    private readonly Dictionary<string, ContentEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<ContentError> _errors = [];

    private ContentIndex(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The content folder, absolute.</summary>
    public string Folder { get; }

    public IReadOnlyDictionary<string, ContentEntry> Entries => _entries;

    /// <summary>Problems of the folder itself: keys used twice, an unreadable layer table.</summary>
    public IReadOnlyList<ContentError> Errors => _errors;

    public LayerTable Layers { get; private set; } = new();

    /// <summary>Records every content file under <paramref name="folder"/>; a missing folder gives an empty index.</summary>
    public static ContentIndex Scan(string folder)
    {
        var index = new ContentIndex(folder);
        if (!Directory.Exists(index.Folder))
            return index;
        foreach (var (name, kind) in KindFolders)
            index.ScanKind(Path.Combine(index.Folder, name), kind);
        index.ReadLayers();
        return index;
    }

    public bool Contains(string key, ContentKind kind) =>
        _entries.TryGetValue(key, out var entry) && entry.Kind == kind;

    public IEnumerable<string> KeysOf(ContentKind kind) =>
        _entries.Values.Where(e => e.Kind == kind).Select(e => e.Key);

    /// <summary>The absolute path of an entry's file.</summary>
    public string FullPath(ContentEntry entry) => Path.Combine(Folder, entry.Path);

    private void ScanKind(string kindFolder, ContentKind kind)
    {
        if (!Directory.Exists(kindFolder))
            return;
        foreach (
            var file in Directory
                .EnumerateFiles(kindFolder, "*", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
        )
        {
            var isYaml = Path.GetExtension(file) is ".yaml" or ".yml";
            if (kind != ContentKind.Art && !isYaml)
                continue;
            var below = Relative(kindFolder, file);
            var key = kind == ContentKind.Art ? below : below[..^Path.GetExtension(below).Length];
            var entry = new ContentEntry(key, kind, Relative(Folder, file));
            if (_entries.TryGetValue(key, out var earlier))
                _errors.Add(new ContentError(entry.Path, 1, $"key '{key}' is already used by {earlier.Path}"));
            else
                _entries[key] = entry;
        }
    }

    private void ReadLayers()
    {
        var path = Path.Combine(Folder, LayersFile);
        if (!File.Exists(path))
            return;
        try
        {
            YamlStream stream;
            using (var text = File.OpenText(path))
                stream = ContentYaml.Load(text);
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlSequenceNode list)
            {
                _errors.Add(
                    new ContentError(LayersFile, 1, "the layer table is a list of up to 32 names, layer 0 first")
                );
                return;
            }
            if (list.Children.Count > LayerTable.Count)
                _errors.Add(
                    new ContentError(
                        LayersFile,
                        ContentReader.Line(list.Children[LayerTable.Count]),
                        "there are only 32 layers"
                    )
                );
            var names = list.Children.Select(node => (node as YamlScalarNode)?.Value ?? "").ToList();
            CheckFixedLayers(list, names);
            Layers = new LayerTable(names);
        }
        catch (YamlException failure)
        {
            _errors.Add(new ContentError(LayersFile, (int)failure.Start.Line, failure.Message));
        }
    }

    /// <summary>Reports a layer that physics gives a meaning by number (rays pass it) named otherwise, or named at another number.</summary>
    private void CheckFixedLayers(YamlSequenceNode list, List<string> names)
    {
        foreach (var (layer, name) in FixedLayers)
        {
            var at = names.IndexOf(name);
            if (layer < names.Count && names[layer].Length > 0 && names[layer] != name)
                _errors.Add(
                    new ContentError(
                        LayersFile,
                        ContentReader.Line(list.Children[layer]),
                        $"layer {layer} is '{name}', which rays pass; name it so, or leave it unnamed"
                    )
                );
            else if (at >= 0 && at != layer)
                _errors.Add(
                    new ContentError(
                        LayersFile,
                        ContentReader.Line(list.Children[at]),
                        $"'{name}' is layer {layer}, which rays pass; put it at that place in the list"
                    )
                );
        }
    }

    private static string Relative(string from, string file) => Path.GetRelativePath(from, file).Replace('\\', '/');
}
