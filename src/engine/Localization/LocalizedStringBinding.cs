namespace Rimehall.Engine.Localization;

/// <summary>A live subscription to a localized string: it follows the selected locale until disposed.</summary>
public sealed class LocalizedStringBinding : IDisposable
{
    private readonly LocalizedString _reference;
    private readonly LocalizationSystem _system;
    private readonly Action<string> _changed;
    private bool _disposed;

    internal LocalizedStringBinding(LocalizedString reference, LocalizationSystem system, Action<string> changed)
    {
        _reference = reference;
        _system = system;
        _changed = changed;
    }

    /// <summary>The text last delivered; "" before the first.</summary>
    public string Current { get; private set; } = "";

    internal void Start()
    {
        _system.SelectedLocaleChanged += OnLocaleChanged;
        if (_system.IsInitialized)
            Deliver();
        else
            _system.Initialized += Deliver;
    }

    internal void Deliver()
    {
        if (_disposed || !_system.IsInitializedOrCompleting)
            return;
        Current = _reference.Resolve(_system);
        _changed(Current);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _system.SelectedLocaleChanged -= OnLocaleChanged;
        _system.Initialized -= Deliver;
        _reference.Unbind(this);
    }

    private void OnLocaleChanged(Locale _) => Deliver();
}
