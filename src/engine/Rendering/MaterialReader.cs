/*
 * Builds a `Material` from a YAML mapping, checking each entry before it is stored. `Read` starts
 * from a default material and hands every key and value to `ReadEntry`, which picks a helper by
 * key; colours, textures and values share `ForEachProperty` to walk their nested mappings.
 * Problems go to `ContentReader.Error` at the offending node, and the refused setting keeps its
 * default while the remaining entries are still read. Shader names are checked against the
 * built-in list and the files in the shader folder, so the result depends on the content store as
 * well as on the YAML.
 */
using System.Globalization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Rendering;

/// <summary>Reads a material from content: its shader, named colours, textures and numbers, keywords, draw order and sidedness.</summary>
/// <remarks>
/// Colour channels are linear and at least 0 (above 1 for glowing emission), alpha within 0..1; smoothness and
/// metalness within 0..1; the reader refuses numbers that are not finite. A texture is an asset key, held for as long as the material is.
/// </remarks>
internal sealed class MaterialReader : IContentReader
{
    private const string ShaderKey = "shader";
    private const string ColorsKey = "colors";
    private const string TexturesKey = "textures";
    private const string ValuesKey = "values";
    private const string KeywordsKey = "keywords";
    private const string RenderQueueKey = "renderQueue";
    private const string DoubleSidedKey = "doubleSided";
    private const string ShaderFolderName = "shaders";

    /// <summary>
    /// Used for the error text and the spelling hint, not for dispatch: a new field needs an entry
    /// here and a case in `ReadEntry`.
    /// </summary>
    private static readonly string[] Keys =
    [
        ShaderKey,
        ColorsKey,
        TexturesKey,
        ValuesKey,
        KeywordsKey,
        RenderQueueKey,
        DoubleSidedKey,
    ];

    /// <summary>Values that are shares and so lie within 0..1.</summary>
    private static readonly string[] ShareValues = ["_Smoothness", "_Metallic"];

    /// <summary>Highest draw order band a material may ask for.</summary>
    private const int HighestQueue = 5000;

    /// <summary>
    /// Returns null only when the node is not a mapping. An empty mapping gives the default
    /// material: shader "Lit", geometry queue, no values.
    /// </summary>
    public object? Read(YamlNode node, Type type, ContentReader reader)
    {
        if (node is not YamlMappingNode mapping)
        {
            reader.Error(node, $"a material is a mapping of {string.Join(", ", Keys)}");
            return null;
        }
        var material = new Material();
        // A key that is not a scalar becomes "", matches no case and is reported as an unknown
        // field at its own node.
        foreach (var (keyNode, valueNode) in mapping.Children)
            ReadEntry((keyNode as YamlScalarNode)?.Value ?? "", keyNode, valueNode, material, reader);
        return material;
    }

    private static void ReadEntry(string key, YamlNode keyNode, YamlNode value, Material material, ContentReader reader)
    {
        switch (key)
        {
            case ShaderKey:
                ReadShader(value, material, reader);
                break;
            case ColorsKey:
                ForEachProperty(value, reader, (name, node) => ReadColor(name, node, material, reader));
                break;
            case TexturesKey:
                ForEachProperty(value, reader, (name, node) => material.SetTexture(name, reader.Read<Texture>(node)));
                break;
            case ValuesKey:
                ForEachProperty(value, reader, (name, node) => ReadValue(name, node, material, reader));
                break;
            case KeywordsKey:
                // A null list counts as empty. Keywords go into a set, so one listed twice is
                // enabled once.
                foreach (var keyword in reader.Read<List<string>>(value) ?? [])
                    material.EnableKeyword(keyword);
                break;
            case RenderQueueKey:
                ReadRenderQueue(value, material, reader);
                break;
            case DoubleSidedKey:
                material.DoubleSided = reader.Read<bool>(value);
                break;
            default:
                reader.Error(keyNode, $"unknown field '{key}' of Material{NearestName.Hint(key, Keys)}");
                break;
        }
    }

    private static void ReadShader(YamlNode node, Material material, ContentReader reader)
    {
        var shader = reader.Read<string>(node);
        if (string.IsNullOrWhiteSpace(shader))
            reader.Error(node, $"a material's shader is a name, such as {Material.LitShader}");
        else if (!IsKnownShader(shader, reader))
            reader.Error(node, $"unknown shader '{shader}'{NearestName.Hint(shader, KnownShaders(reader))}");
        else
            material.ShaderName = shader;
    }

    /// <summary>
    /// Built-in names need no file, so they are accepted even without a store. Others are turned
    /// into a file name first: "UiFrost" passes when `ui_frost.frag` exists in the shader folder.
    /// </summary>
    private static bool IsKnownShader(string shader, ContentReader reader) =>
        Material.BuiltInShaders.Contains(shader)
        || (ShaderFolder(reader) is { } folder && File.Exists(Path.Combine(folder, Material.ShaderFile(shader))));

    /// <summary>The built-in shaders and those whose files lie under content/shaders, by the names materials give them.</summary>
    private static IEnumerable<string> KnownShaders(ContentReader reader)
    {
        // Asking for the files of a missing folder would throw, so that case yields no names.
        // `File.Exists` in `IsKnownShader` simply answers false there and needs no such test.
        var own =
            ShaderFolder(reader) is { } folder && Directory.Exists(folder)
                ? Directory.GetFiles(folder, "*.frag").Select(f => PascalName(Path.GetFileNameWithoutExtension(f)))
                : [];
        return Material.BuiltInShaders.Concat(own);
    }

    /// <summary>
    /// Null when the reader has no asset store; only the built-in shaders are then known.
    /// </summary>
    private static string? ShaderFolder(ContentReader reader) =>
        reader.Assets is { } store ? Path.Combine(store.Index.Folder, ShaderFolderName) : null;

    // "ui_frost" -> "UiFrost".
    private static string PascalName(string fileName) =>
        string.Concat(fileName.Split('_').Where(w => w.Length > 0).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));

    /// <summary>
    /// Calls `read` once per named property, in the mapping's order. A blank or non-scalar name is
    /// reported and passed over, so callbacks can rely on having a name.
    /// </summary>
    private static void ForEachProperty(YamlNode node, ContentReader reader, Action<string, YamlNode> read)
    {
        if (node is not YamlMappingNode properties)
        {
            reader.Error(node, "a mapping of shader property names, such as _BaseColor, to values");
            return;
        }
        foreach (var (nameNode, valueNode) in properties.Children)
        {
            var name = (nameNode as YamlScalarNode)?.Value;
            if (string.IsNullOrWhiteSpace(name))
                reader.Error(nameNode, "a shader property needs a name, such as _BaseColor");
            else
                read(name, valueNode);
        }
    }

    private static void ReadColor(string name, YamlNode node, Material material, ContentReader reader)
    {
        var color = reader.Read<Rgba>(node);
        float[] channels = [color.R, color.G, color.B];
        // Red, green and blue have no upper limit: (4, 2, 0) with alpha 1 passes, while alpha 1.5
        // is refused. The negated range also catches a NaN alpha, because both of its comparisons
        // are false.
        if (channels.Any(c => !float.IsFinite(c) || c < 0f) || color.A is not (>= 0f and <= 1f))
        {
            reader.Error(node, $"{name} is out of range: colour channels are at least 0, alpha within [0, 1]");
            return;
        }
        material.SetColor(name, color);
    }

    private static void ReadValue(string name, YamlNode node, Material material, ContentReader reader)
    {
        var value = reader.Read<float>(node);
        // Must come before the range test: NaN is neither below 0 nor above 1 and would pass it.
        if (!float.IsFinite(value))
        {
            reader.Error(node, $"{name} is not a finite number");
            return;
        }
        // Only the names in `ShareValues` are limited: 1.2 is refused for "_Smoothness" but stored
        // for "_UVSpeedY".
        var isShare = ShareValues.Contains(name);
        if (isShare && value is < 0f or > 1f)
        {
            reader.Error(node, $"{name} is {value.ToString(CultureInfo.InvariantCulture)}, out of range [0, 1]");
            return;
        }
        material.SetFloat(name, value);
    }

    private static void ReadRenderQueue(YamlNode node, Material material, ContentReader reader)
    {
        var queue = reader.Read<int>(node);
        // Both ends are allowed, so 5000 is stored and 5001 refused. The number also decides
        // blending, since `Material.IsTransparent` is derived from it.
        if (queue is < 0 or > HighestQueue)
            reader.Error(node, $"{RenderQueueKey} is {queue}, out of range [0, {HighestQueue}]");
        else
            material.RenderQueue = queue;
    }
}
