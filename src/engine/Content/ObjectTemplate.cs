using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>A loaded template: an object tree that is never live, from which instances are cloned.</summary>
/// <remarks>Its parts are those of its root's components that hold parts (a model's clips).</remarks>
public sealed class ObjectTemplate : Asset, IAssetParts
{
    internal ObjectTemplate(SceneObject root)
    {
        Root = root;
    }

    /// <summary>The template's root; it stays under construction, outside every scene, and runs no callbacks.</summary>
    public SceneObject Root { get; }

    public IEnumerable<string> PartNames => RootParts().SelectMany(parts => parts.PartNames);

    public Asset? FindPart(string name) =>
        RootParts().Select(parts => parts.FindPart(name)).FirstOrDefault(part => part is not null);

    private IEnumerable<IAssetParts> RootParts() => Root.Components.OfType<IAssetParts>();
}
