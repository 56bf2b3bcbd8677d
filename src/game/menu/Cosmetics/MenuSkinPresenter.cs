/*
 * Hands the menu character to the applicator once on construction and again on each loadout
 * change, with all applications sharing one token that disposal cancels.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.Utility.Logging;

namespace CodeBase.Cosmetics;

/// <summary>Keeps the menu character in the equipped skin: once when the menu is constructed and after every loadout change.</summary>
public sealed class MenuSkinPresenter : IConstructed, IDisposable
{
    private readonly MenuSkin _target;
    private readonly SkinApplicator _applicator;
    private readonly ICosmeticLoadout _loadout;
    private readonly CancellationTokenSource _lifetime = new();
    /// <summary>
    /// Kept apart from its source because reading Token on a disposed source throws, while this
    /// copy stays readable and reports cancellation after Dispose.
    /// </summary>
    private readonly CancellationToken _lifetimeToken;
    private bool _disposed;

    public MenuSkinPresenter(MenuSkin target, SkinApplicator applicator, ICosmeticLoadout loadout)
    {
        _target = target;
        _applicator = applicator;
        _loadout = loadout;
        _lifetimeToken = _lifetime.Token;
    }

    public bool IsConstructed { get; set; }

    public void Construct()
    {
        _loadout.Changed += Refresh;
        Refresh();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Unsubscribing comes before the cancel, so later loadout changes no longer start an
        // application.
        _loadout.Changed -= Refresh;
        _lifetime.Cancel();
        _lifetime.Dispose();
    }

    private void Refresh() => _applicator.ApplyAsync(_target, _lifetimeToken).Forget(Log.Default);
}
