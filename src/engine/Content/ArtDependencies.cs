using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>The other content files an art file being built draws on, claimed from its store for as long as the built asset is held.</summary>
/// <remarks>
/// A model names the shared texture files its materials show: claimed here, each is the one asset the store holds
/// under its key, shared with every material and model that shows it, and let go with the last of them, rather
/// than a copy of the model's own that stays decoded and on the device beside the store's.
/// </remarks>
public sealed class ArtDependencies
{
    private readonly AssetStore? _store;
    private readonly List<IAssetHandle> _handles;
    private readonly List<ContentError> _errors;

    internal ArtDependencies(AssetStore? store, List<IAssetHandle> handles, List<ContentError> errors)
    {
        _store = store;
        _handles = handles;
        _errors = errors;
    }

    /// <summary>For an art file built outside any store: it claims nothing, and finds no file.</summary>
    public static ArtDependencies None => new(null, [], []);

    /// <summary>The asset of the art file at <paramref name="path"/>, claimed; none when the file is not one of the store's art files.</summary>
    /// <exception cref="InvalidDataException">The file is the store's but does not load as a <typeparamref name="T"/>.</exception>
    public T? ClaimFile<T>(string path)
        where T : Asset
    {
        if (_store is null || KeyOf(_store.Index, path) is not { } key)
            return null;
        var handle =
            _store.Acquire(key, typeof(T), _errors, out var problem)
            ?? throw new InvalidDataException(problem ?? $"'{key}' does not load");
        _handles.Add(handle);
        return (T)handle.Asset;
    }

    private static string? KeyOf(ContentIndex index, string path)
    {
        var below = Path.GetRelativePath(Path.Combine(index.Folder, "art"), Path.GetFullPath(path));
        if (below.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(below))
            return null;
        var key = below.Replace('\\', '/');
        return index.Contains(key, ContentKind.Art) ? key : null;
    }
}
