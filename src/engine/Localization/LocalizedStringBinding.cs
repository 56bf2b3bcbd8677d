namespace Rimehall.Engine.Localization;

/// <summary>A live subscription to a localized string: it follows the selected locale until disposed.</summary>
public sealed class LocalizedStringBinding : IDisposable
{
    private LocalizedString _reference;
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
        _system.Follow(this);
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

    /// <summary>Follows <paramref name="reference"/> from now on in place of the reference bound, and delivers its text at once.</summary>
    /// <remarks>For a label whose text changes often (the crosshair's name of what it is on): the subscription to the locale stays as it is, so only the text is new.</remarks>
    internal void Retarget(LocalizedString reference)
    {
        if (_disposed)
            return;
        if (!ReferenceEquals(reference, _reference))
        {
            _reference.Unbind(this);
            _reference = reference;
            reference.Adopt(this);
        }
        Deliver();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _system.Unfollow(this);
        _system.Initialized -= Deliver;
        _reference.Unbind(this);
    }
}
