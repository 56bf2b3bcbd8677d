using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Localization;

/// <summary>Shows a localized string through its string binder, follows language changes, and fills named placeholders.</summary>
/// <remarks>
/// Arguments are written into the bound reference itself, which other texts showing the same reference share;
/// a new <see cref="SetWrapper(LocalizedStringWrapper?, Action{string}?)"/> does not apply the stored arguments again.
/// While the binder's object is inactive, the text is still delivered to the callback and to the binder's label.
/// </remarks>
public sealed class LocalizedText : Component
{
    internal StringBinder? stringEvent;

    [RuntimeOnly]
    private readonly Dictionary<string, string> _arguments = new(StringComparer.Ordinal);

    [RuntimeOnly]
    private bool _isLocalVariable;

    [RuntimeOnly]
    private Action<string>? _onTextChanged;

    /// <summary>The binder's updates, made once, and whether they reach <see cref="_onTextChanged"/> now.</summary>
    [RuntimeOnly]
    private Action<string>? _textChanged;

    [RuntimeOnly]
    private bool _listening;

    [RuntimeOnly]
    private LocalizedString? _pendingString;

    [RuntimeOnly]
    private LocalizedStringBinding? _pendingBinding;

    /// <summary>Shows <paramref name="wrapper"/> with no callback.</summary>
    public void SetWrapper(LocalizedStringWrapper? wrapper) => SetWrapper(wrapper, null);

    /// <summary>Shows <paramref name="wrapper"/> and reports each resolved text to <paramref name="onTextChanged"/>; "" at once for an empty reference.</summary>
    /// <remarks>A text shown in place of another moves the binder's binding to it, so a label that changes often allocates only its new text.</remarks>
    public void SetWrapper(LocalizedStringWrapper? wrapper, Action<string>? onTextChanged)
    {
        var reference = wrapper?.GetLocalizedString();
        if (reference is null || reference.IsEmpty || !Liveness.IsAlive(stringEvent))
        {
            Clear();
            onTextChanged?.Invoke("");
            return;
        }
        StopPending();
        _onTextChanged = onTextChanged;
        if (!_listening)
        {
            _listening = true;
            stringEvent.Updated += _textChanged ??= OnTextChanged;
        }
        stringEvent.Reference = reference;
        if (onTextChanged is not null && !stringEvent.Object.ActiveInHierarchy)
            WatchPending(reference);
    }

    /// <summary>Unbinds and blanks the text without calling back.</summary>
    public void Clear()
    {
        _onTextChanged = null;
        StopPending();
        if (!Liveness.IsAlive(stringEvent))
            return;
        StopListening();
        stringEvent.Reference = null;
        stringEvent.Raise("");
    }

    /// <summary>Sets the named argument <paramref name="key"/> of the bound string and refreshes it.</summary>
    /// <remarks>Without a bound reference the pair is kept and applied at the next call or change of language.</remarks>
    public void SetArgument(string key, string value, bool isLocalVariable)
    {
        _isLocalVariable = isLocalVariable;
        if (_arguments.Count == 0)
            LocalizationSystem.Of(World).SelectedLocaleChanged += OnLocaleChanged;
        _arguments[key] = value;
        FillArguments();
    }

    protected override void OnDestroyed()
    {
        _onTextChanged = null;
        StopPending();
        if (Liveness.IsAlive(stringEvent))
            StopListening();
        if (_arguments.Count > 0)
            LocalizationSystem.Of(World).SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void FillArguments()
    {
        var reference = Liveness.IsAlive(stringEvent) ? stringEvent.Reference : null;
        if (reference is null)
            return;
        if (_isLocalVariable)
            foreach (var (name, value) in _arguments)
                reference.SetVariable(name, value);
        else
            reference.SetArguments(_arguments);
        stringEvent!.Refresh();
    }

    private void WatchPending(LocalizedString reference)
    {
        _pendingString = reference;
        _pendingBinding = reference.Bind(LocalizationSystem.Of(World), OnPendingText);
    }

    private void StopPending()
    {
        _pendingBinding?.Dispose();
        _pendingBinding = null;
        _pendingString = null;
    }

    private void StopListening()
    {
        _listening = false;
        stringEvent!.Updated -= _textChanged;
    }

    private void OnTextChanged(string text) => _onTextChanged?.Invoke(text);

    // An active binder delivers by itself; an inactive one is made to, so a hidden view still learns its text.
    private void OnPendingText(string text)
    {
        if (Liveness.IsAlive(stringEvent) && !stringEvent.IsActiveAndEnabled)
            stringEvent.Raise(text);
    }

    private void OnLocaleChanged(Locale _) => FillArguments();
}
