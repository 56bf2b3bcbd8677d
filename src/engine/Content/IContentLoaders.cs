namespace Rimehall.Engine.Content;

/// <summary>Adds a content assembly's own file loaders to each store that mounts it.</summary>
/// <remarks>Implementations need a public constructor without parameters; <see cref="AssetStore.Mount"/> makes one and calls it.</remarks>
public interface IContentLoaders
{
    void Register(AssetStore store);
}
