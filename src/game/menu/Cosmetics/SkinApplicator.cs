using CodeBase.ResourceManagement;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>Dresses skin owners in their equipped item, one application per owner at a time: a newer request supersedes an older one.</summary>
/// <remarks>
/// A request for the item an owner already wears does nothing. Skin instances are destroyed, never pooled. A
/// superseded or cancelled application ends quietly and destroys any instance it still holds. Main thread only.
/// </remarks>
public sealed class SkinApplicator : IDisposable
{
    private readonly IAssetService _assets;
    private readonly ICosmeticLoadout _loadout;
    private readonly Dictionary<SkinOwner, CancellationTokenSource> _requests = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinOwner, CosmeticId> _applied = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    public SkinApplicator(IAssetService assets, ICosmeticLoadout loadout)
    {
        _assets = assets;
        _loadout = loadout;
    }

    /// <summary>Applies the owner's equipped item; completes normally when superseded, cancelled during the work, or with nothing to do.</summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled before the application began.</exception>
    public async Task ApplyAsync(SkinOwner? owner, CancellationToken cancellationToken)
    {
        if (!Liveness.IsAlive(owner) || _disposed)
            return;
        cancellationToken.ThrowIfCancellationRequested();
        CancelRequest(owner);
        var item = _loadout.ResolveEquipped(owner.OwnerId);
        if (item is null)
            return;
        if (_applied.TryGetValue(owner, out var worn) && worn == item.Id)
            return;
        _applied.Remove(owner);
        using var request = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, owner.DestroyToken);
        _requests[owner] = request;
        await RunAsync(owner, item, request);
    }

    /// <summary>Cancels the owner's running application and forgets what it wears, so the next application runs in full.</summary>
    public void Cancel(SkinOwner owner)
    {
        CancelRequest(owner);
        _applied.Remove(owner);
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var request in _requests.Values.ToArray())
            request.Cancel();
        _requests.Clear();
        _applied.Clear();
    }

    private async Task RunAsync(SkinOwner owner, CosmeticItem item, CancellationTokenSource request)
    {
        SkinVariant? variant = null;
        try
        {
            variant = await _assets.InstantiateAsync<SkinVariant>(item.Prefab!, null, request.Token);
            request.Token.ThrowIfCancellationRequested();
            if (!Liveness.IsAlive(owner))
                return;
            await owner.ApplyVariant(variant, item.IsDefault, request.Token);
            variant = null;
            request.Token.ThrowIfCancellationRequested();
            _applied[owner] = item.Id;
        }
        catch (OperationCanceledException) when (request.IsCancellationRequested) { }
        finally
        {
            if (Liveness.IsAlive(variant))
                variant.World.Destroy(variant.Object);
            if (_requests.TryGetValue(owner, out var current) && current == request)
                _requests.Remove(owner);
        }
    }

    private void CancelRequest(SkinOwner owner)
    {
        if (_requests.Remove(owner, out var older))
            older.Cancel();
    }
}
