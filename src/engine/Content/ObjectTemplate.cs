using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>A loaded template: an object tree that is never live, from which instances are cloned.</summary>
public sealed class ObjectTemplate : Asset
{
    internal ObjectTemplate(SceneObject root)
    {
        Root = root;
    }

    /// <summary>The template's root; it stays under construction, outside every scene, and runs no callbacks.</summary>
    public SceneObject Root { get; }
}
