using Rimehall.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace CodeBase.Quests.Objectives;

/// <summary>Reads an objective id type from a plain scalar of content, so that catalogs write <c>id: LightTheStove</c>.</summary>
public sealed class ObjectiveTextIdReader : IContentReader
{
    public object? Read(YamlNode node, Type type, ContentReader reader)
    {
        if (node is YamlScalarNode scalar)
            return Activator.CreateInstance(type, scalar.Value);
        reader.Error(node, "An id of type " + type.Name + " is written as plain text.");
        return null;
    }
}
