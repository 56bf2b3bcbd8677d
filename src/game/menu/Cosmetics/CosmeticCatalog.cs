using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Cosmetics;

/// <summary>Loads the asset "CosmeticCatalog" once, checks it, and indexes every (target, variant) pair as an item.</summary>
/// <remarks>
/// Overlapping initializations share one completion source instead of a lock, so exactly one asset load runs and
/// every caller sees its outcome; the load runs with the first caller's token. After a failure the next call loads
/// again. Once initialized, the tables never change.
/// </remarks>
public sealed class CosmeticCatalog : ICosmeticCatalog, ILoadUnit
{
    private const string MissingCatalog = "Cosmetic catalog is missing.";

    private readonly IAssetService _assets;
    private readonly Dictionary<CosmeticId, CosmeticItem> _byId = [];
    private readonly Dictionary<string, CosmeticItem> _defaults = new(StringComparer.Ordinal);
    private IReadOnlyList<CosmeticItem> _items = [];
    private TaskSource? _initialization;

    public CosmeticCatalog(IAssetService assets) => _assets = assets;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<CosmeticItem> Items => _items;

    /// <summary>Reads <see cref="IsInitialized"/>; the loading service's writes are ignored.</summary>
    bool ILoadUnit.IsLoaded
    {
        get => IsInitialized;
        set { }
    }

    Task ILoadUnit.LoadAsync(CancellationToken cancellationToken) => InitializeAsync(cancellationToken);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        if (IsInitialized)
            return;
        if (_initialization is { } running)
        {
            await running.Task.AttachCancellation(cancellationToken);
            return;
        }
        var source = new TaskSource();
        _initialization = source;
        try
        {
            var config = await _assets.LoadAsync<CosmeticCatalogConfig>(
                new AssetId(CosmeticCatalogConfig.AssetKey),
                cancellationToken
            );
            var problems = Validate(config);
            if (problems.Count > 0)
                throw new InvalidOperationException(string.Join("\n", problems));
            _items = Index(config);
            IsInitialized = true;
            source.TrySetResult();
        }
        catch (Exception failure)
        {
            _byId.Clear();
            _defaults.Clear();
            source.TrySetException(failure);
            // Marked observed: this caller gets the failure below, so a run without waiters must not report it again.
            _ = source.Task.Exception;
            throw;
        }
        finally
        {
            _initialization = null;
        }
    }

    public CosmeticItem? Find(CosmeticId id) => _byId.GetValueOrDefault(id);

    public CosmeticItem? GetDefault(string? ownerId) => ownerId is null ? null : _defaults.GetValueOrDefault(ownerId);

    /// <summary>Every problem of the catalog asset, one message each, in the order found; empty when it is usable.</summary>
    /// <remarks>Owner ids and content ids are unique over the whole catalog, variant ids within a target (all ordinal).</remarks>
    public static IReadOnlyList<string> Validate(CosmeticCatalogConfig? config)
    {
        if (!Liveness.IsAlive(config) || config.Targets is null)
            return [MissingCatalog];
        var problems = new List<string>();
        var owners = new HashSet<string>(StringComparer.Ordinal);
        var contentIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var target in config.Targets)
        {
            if (!Liveness.IsAlive(target))
            {
                problems.Add("Catalog contains a missing target.");
                continue;
            }
            ValidateTarget(target, owners, contentIds, problems);
        }
        return problems;
    }

    private static void ValidateTarget(
        SkinConfig target,
        HashSet<string> owners,
        HashSet<string> contentIds,
        List<string> problems
    )
    {
        var name = target.Name;
        if (string.IsNullOrWhiteSpace(target.OwnerId) || !owners.Add(target.OwnerId))
            problems.Add(name + ": empty or duplicate owner id '" + target.OwnerId + "'.");
        if (target.Variants is null || target.Variants.Count == 0)
        {
            problems.Add(name + ": variants are empty.");
            return;
        }
        var variantIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var variant in target.Variants)
        {
            if (variant is null)
            {
                problems.Add(name + ": null variant.");
                continue;
            }
            ValidateVariant(name, target.DefaultVariantId, variant, variantIds, contentIds, problems);
        }
        if (string.IsNullOrWhiteSpace(target.DefaultVariantId) || !variantIds.Contains(target.DefaultVariantId))
            problems.Add(name + ": default '" + target.DefaultVariantId + "' is missing.");
    }

    private static void ValidateVariant(
        string name,
        string? defaultVariantId,
        CosmeticVariant variant,
        HashSet<string> variantIds,
        HashSet<string> contentIds,
        List<string> problems
    )
    {
        var variantId = variant.VariantId;
        if (string.IsNullOrWhiteSpace(variantId) || !variantIds.Add(variantId))
            problems.Add(name + ": empty or duplicate variant '" + variantId + "'.");
        var path = name + "/" + variantId;
        if (string.IsNullOrWhiteSpace(variant.Prefab?.Value))
            problems.Add(path + ": prefab is missing.");
        var isDefault = string.Equals(variantId, defaultVariantId, StringComparison.Ordinal);
        if (!isDefault && string.IsNullOrWhiteSpace(variant.ContentId))
            problems.Add(path + ": non-default variant needs a content id.");
        if (!string.IsNullOrWhiteSpace(variant.ContentId) && !contentIds.Add(variant.ContentId))
            problems.Add(path + ": duplicate content id '" + variant.ContentId + "'.");
    }

    private IReadOnlyList<CosmeticItem> Index(CosmeticCatalogConfig config)
    {
        var items = new List<CosmeticItem>();
        foreach (var target in config.Targets!)
        {
            foreach (var variant in target!.Variants!)
            {
                var item = new CosmeticItem(target, variant!);
                _byId.Add(item.Id, item);
                items.Add(item);
                if (item.IsDefault)
                    _defaults.Add(target.OwnerId!, item);
            }
        }
        return items.AsReadOnly();
    }
}
