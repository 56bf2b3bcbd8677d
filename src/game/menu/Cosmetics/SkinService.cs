using CodeBase.Flow.AutoRegistry;
using CodeBase.Utility.Logging;

namespace CodeBase.Cosmetics;

/// <summary>Dresses the level's skin owners: those of every scene part as it attaches, all of them on request, and all again after every loadout change.</summary>
/// <remarks>
/// Owners are applied one after another in registry order; the first failure ends the pass and reaches the caller,
/// or the default log when a loadout change started the pass. Main thread only.
/// </remarks>
public sealed class SkinService : ISkinService, IRuntimeComponentsHandler, IDisposable
{
    /// <summary>The handler order of skins: after the scene session, NPCs and inventory, before flow graphs.</summary>
    public const int HandlerOrder = 300;

    private readonly RuntimeComponentsRegistry _registry;
    private readonly SkinApplicator _applicator;
    private readonly ICosmeticLoadout _loadout;
    private readonly CancellationTokenSource _lifetime = new();

    public SkinService(RuntimeComponentsRegistry registry, SkinApplicator applicator, ICosmeticLoadout loadout)
    {
        _registry = registry;
        _applicator = applicator;
        _loadout = loadout;
        _loadout.Changed += OnChanged;
    }

    public int Order => HandlerOrder;

    public async Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        foreach (var owner in change.Get<SkinOwner>().ToArray())
            await _applicator.ApplyAsync(owner, cancellationToken);
    }

    public void Detach(RuntimeComponentsChange change)
    {
        foreach (var owner in change.Get<SkinOwner>())
            _applicator.Cancel(owner);
    }

    public async Task ApplyAll(CancellationToken cancellationToken)
    {
        foreach (var owner in _registry.Get<SkinOwner>().ToArray())
            await _applicator.ApplyAsync(owner, cancellationToken);
    }

    public void Dispose()
    {
        _loadout.Changed -= OnChanged;
        if (_lifetime.IsCancellationRequested)
            return;
        _lifetime.Cancel();
        _lifetime.Dispose();
    }

    private void OnChanged() => ApplyAll(_lifetime.Token).Forget(Log.Default);
}
