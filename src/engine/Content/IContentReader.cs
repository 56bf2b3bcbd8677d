using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Content;

/// <summary>Reads one type from its own YAML form, in place of the field-by-field default; named by <see cref="ContentReaderAttribute"/>.</summary>
public interface IContentReader
{
    /// <summary>Builds the value of <paramref name="type"/> from <paramref name="node"/>; reports problems through <paramref name="reader"/> and returns none then.</summary>
    object? Read(YamlNode node, Type type, ContentReader reader);
}
