using YamlDotNet.RepresentationModel;

namespace Rimehall.Art.Tests.Props;

/// <summary>Reads the shipped feature templates as YAML, for tests that check a prop against where it is placed.</summary>
internal static class FeatureTemplates
{
    /// <summary>The root mapping of the feature template <paramref name="name"/>.</summary>
    public static YamlMappingNode Load(string name)
    {
        var path = Path.Combine(RepositoryFolder.Content, "templates", "features", $"{name}.yaml");
        var yaml = new YamlStream();
        using var reader = File.OpenText(path);
        yaml.Load(reader);
        return (YamlMappingNode)yaml.Documents[0].RootNode;
    }

    /// <summary>The text of the scalar under <paramref name="key"/> in the mapping <paramref name="node"/>.</summary>
    public static string Scalar(YamlNode node, string key) => ((YamlScalarNode)((YamlMappingNode)node)[key]).Value!;
}
