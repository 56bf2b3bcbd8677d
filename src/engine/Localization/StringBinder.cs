using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Localization;

/// <summary>A component that resolves a localized string while it is active and raises <see cref="Updated"/> with each text.</summary>
/// <remarks>
/// Setting a reference resolves it at once while active; setting none unbinds; setting another while bound moves the
/// binding to it, without a new subscription. It re-resolves on each change of locale.
/// Each text, resolved or raised by code, is written to <see cref="Target"/> first, as content wires a label.
/// </remarks>
public sealed class StringBinder : Component
{
    private LocalizedString? _reference;
    private LocalizedStringBinding? _binding;
    private int _generation;

    /// <summary>The text component that shows each string; none when only code listens.</summary>
    public Text? Target;

    /// <summary>Raised with each resolved text; code may raise it too through <see cref="Raise"/>.</summary>
    public event Action<string>? Updated;

    public LocalizedString? Reference
    {
        get => _reference;
        set
        {
            _reference = value;
            Rebind();
        }
    }

    /// <summary>Resolves the reference again and raises the update.</summary>
    public void Refresh()
    {
        if (_binding is not null && _reference is not null && IsActiveAndEnabled)
            _reference.RefreshBindings();
    }

    public void Raise(string text)
    {
        if (Liveness.IsAlive(Target))
            Target.Value = text;
        Updated?.Invoke(text);
    }

    protected internal override void OnEnabled() => Rebind();

    protected internal override void OnDisabled() => Unbind();

    private void Rebind()
    {
        if (_binding is not null && _reference is not null && IsActiveAndEnabled)
        {
            // A bound label given another text keeps its binding, which follows the new reference: only the text is new.
            _generation++;
            _binding.Retarget(_reference);
            return;
        }
        Unbind();
        if (_reference is null || !IsActiveAndEnabled)
            return;
        var generation = _generation;
        var binding = _reference.Bind(LocalizationSystem.Of(World), Raise);
        // The first text arrives inside Bind; a listener that set another reference or none there has the last word.
        if (generation == _generation)
            _binding = binding;
        else
            binding.Dispose();
    }

    private void Unbind()
    {
        _generation++;
        _binding?.Dispose();
        _binding = null;
    }
}
