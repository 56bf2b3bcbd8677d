using Rimehall.Engine.Rendering;

namespace CodeBase.CollectiblesGallery;

/// <summary>What the gallery has readied once for the whole run: the model templates warmed up and the icons loaded.</summary>
public sealed class CollectiblesRuntimeCache
{
    /// <summary>Template keys of the models already instantiated once.</summary>
    public HashSet<string> Prefabs { get; } = new(StringComparer.Ordinal);

    /// <summary>The loaded icons by sprite key.</summary>
    public Dictionary<string, Texture2D> Icons { get; } = new(StringComparer.Ordinal);

    /// <summary>The icon stored under that key; it must have been loaded.</summary>
    public Texture2D GetSprite(string spriteId) =>
        Icons.TryGetValue(spriteId, out var icon)
            ? icon
            : throw new KeyNotFoundException("The icon '" + spriteId + "' was not loaded.");
}
