/*
 * Keeps two views of the equipped variants: the record that is loaded and saved, and a lookup from
 * owner id to variant id that answers reads. Initialization prepares the catalog and content
 * access, then fills the lookup from the record; EquipAsync runs it first, so its callers need
 * not. An equip checks the cosmetic, rewrites the record, saves it and only then updates the
 * lookup. Reads combine the lookup with the catalog and the current unlocks on each call, so a new
 * unlock takes effect without rewriting the record.
 */
using System.Globalization;
using CodeBase.ContentUnlock;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Tasks;

namespace CodeBase.Cosmetics;

/// <summary>Remembers the equipped variant of each owner id in the saved record "CosmeticLoadout.v1".</summary>
/// <remarks>
/// Initialization and equips run one at a time behind one gate; reads take no gate and see a selection only after its
/// save succeeded. A stored selection that is locked or unknown is kept, and the owner wears its default meanwhile.
/// </remarks>
public sealed class CosmeticLoadoutService : ICosmeticLoadout, ILoadUnit, IDisposable
{
    private const string UnsupportedVersionMessage = "Unsupported cosmetic loadout version.";

    private readonly ICosmeticCatalog _catalog;
    private readonly IContentAccessService _access;
    private readonly ISaveLoadService _saves;
    private readonly Gate _writes = new();
    private readonly Dictionary<string, string?> _selected = new(StringComparer.Ordinal);
    private CosmeticLoadoutData _data = new();
    /// <summary>
    /// Set as the last step of InitializeAsync, so a failed or cancelled attempt leaves it false
    /// and the next call starts over.
    /// </summary>
    private bool _initialized;
    private bool _disposed;

    public CosmeticLoadoutService(ICosmeticCatalog catalog, IContentAccessService access, ISaveLoadService saves)
    {
        _catalog = catalog;
        _access = access;
        _saves = saves;
        _access.Changed += OnAccessChanged;
    }

    public event Action? Changed;

    /// <summary>Reads whether initialization has succeeded; the loading service's writes are ignored.</summary>
    bool ILoadUnit.IsLoaded
    {
        get => _initialized;
        set { }
    }

    Task ILoadUnit.LoadAsync(CancellationToken cancellationToken) => InitializeAsync(cancellationToken);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await _writes.EnterAsync(cancellationToken);
        try
        {
            if (_initialized)
                return;
            await _catalog.InitializeAsync(cancellationToken);
            await _access.InitializeAsync(cancellationToken);
            _data = await _saves.LoadDataAsync<CosmeticLoadoutData>(CosmeticLoadoutData.SaveKey, cancellationToken);
            if (_data.version != CosmeticLoadoutData.CurrentVersion)
                throw RecordRefusal.Mark(
                    new InvalidOperationException(UnsupportedVersionMessage),
                    RecordRefusal.NewerFormat,
                    CosmeticLoadoutData.SaveKey,
                    _data.version.ToString(CultureInfo.InvariantCulture)
                );
            _data.selections ??= [];
            // A later entry for the same owner replaces an earlier one: A/red followed by A/blue
            // leaves A with blue. Entries without an owner id stay out of the lookup.
            foreach (var selection in _data.selections)
                if (!string.IsNullOrEmpty(selection?.ownerId))
                    _selected[selection.ownerId] = selection.variantId;
            _initialized = true;
        }
        finally
        {
            _writes.Release();
        }
    }

    public bool IsUnlocked(CosmeticId id)
    {
        if (_catalog.Find(id) is not { } item)
            return false;
        return item.IsDefault || _access.IsUnlocked(item.ContentId);
    }

    public CosmeticItem? ResolveEquipped(string? ownerId)
    {
        if (ownerId is null)
            return null;
        // An owner without a stored choice passes a null variant id, which ends at the default
        // when the catalog finds no item for it.
        return ResolveVariant(ownerId, _selected.GetValueOrDefault(ownerId));
    }

    public CosmeticItem? ResolveVariant(string? ownerId, string? variantId)
    {
        var id = new CosmeticId(ownerId, variantId);
        if (_catalog.Find(id) is { } item && IsUnlocked(id))
            return item;
        return _catalog.GetDefault(ownerId);
    }

    public async Task<EquipResult> EquipAsync(CosmeticId id, CancellationToken cancellationToken)
    {
        await InitializeAsync(cancellationToken);
        await _writes.EnterAsync(cancellationToken);
        EquipResult result;
        try
        {
            result = await EquipHoldingGateAsync(id, cancellationToken);
        }
        finally
        {
            _writes.Release();
        }
        // Raised after the gate is released, so a listener that starts another equip does not wait
        // on this one.
        if (result == EquipResult.Equipped)
            Changed?.Invoke();
        return result;
    }

    public void Dispose()
    {
        _disposed = true;
        _access.Changed -= OnAccessChanged;
    }

    private async Task<EquipResult> EquipHoldingGateAsync(CosmeticId id, CancellationToken cancellationToken)
    {
        if (_catalog.Find(id) is null)
            return EquipResult.UnknownCosmetic;
        if (!IsUnlocked(id))
            return EquipResult.Locked;
        // Compares with the resolved item, not the stored choice: when an owner wears its default
        // because its choice is locked, equipping that default returns here and the stored choice
        // stays.
        if (ResolveEquipped(id.OwnerId) is { } worn && worn.Id == id)
            return EquipResult.AlreadyEquipped;
        var previous = _data.selections;
        // Building a new list leaves the previous one untouched, so undoing a failed save only
        // means putting the old reference back. The owner's old entry is dropped and the new one
        // goes last: A, B, C with B changed becomes A, C, B.
        var next = new List<CosmeticLoadoutData.Selection?>();
        foreach (var selection in previous ?? [])
            if (selection is not null && !string.Equals(selection.ownerId, id.OwnerId, StringComparison.Ordinal))
                next.Add(selection);
        next.Add(new CosmeticLoadoutData.Selection { ownerId = id.OwnerId, variantId = id.VariantId });
        // The save call is given only the key, so the record must already hold the change.
        _data.selections = next;
        try
        {
            await _saves.SaveDataAsync(CosmeticLoadoutData.SaveKey, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            _data.selections = previous;
            // Cancellation reaches the caller as an exception, any other failure as
            // PersistenceFailed; both restore the old list first.
            throw;
        }
        catch (Exception failure)
        {
            _data.selections = previous;
            Log.Default.E(failure);
            return EquipResult.PersistenceFailed;
        }
        _selected[id.OwnerId!] = id.VariantId;
        return EquipResult.Equipped;
    }

    private void OnAccessChanged()
    {
        // The disposed check also covers a notification already under way when Dispose
        // unsubscribes, as that one can still arrive.
        if (_initialized && !_disposed)
            Changed?.Invoke();
    }
}
