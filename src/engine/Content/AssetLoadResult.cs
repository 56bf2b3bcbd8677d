using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>The answer of a load by key: the status, and the asset with its handle when loaded, or the problems.</summary>
public sealed record AssetLoadResult<T>(
    AssetLoadStatus Status,
    AssetHandle<T>? Handle,
    IReadOnlyList<ContentError> Errors
)
    where T : Asset
{
    public bool Succeeded => Status == AssetLoadStatus.Loaded;

    public T? Asset => Handle?.Asset;
}
