using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A switch that flips on click and shows its <see cref="Checkmark"/> while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark;

    public event Action<bool>? ValueChanged;

    /// <summary>The state; setting a different one raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsUsable)
            IsOn = !IsOn;
    }

    protected internal override void OnEnabled() => ShowCheckmark();

    private void ShowCheckmark()
    {
        if (Liveness.IsAlive(Checkmark))
            Checkmark.Enabled = _isOn;
    }
}
