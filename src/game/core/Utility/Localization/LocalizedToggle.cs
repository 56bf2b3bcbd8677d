using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.Localization;

/// <summary>A toggle with a localized label, raising <see cref="OnValueChanged"/> with its new state.</summary>
public sealed class LocalizedToggle : Component
{
    internal Toggle? toggle;

    internal LocalizedText? label;

    /// <summary>Raised with the toggle's new state.</summary>
    public event Action<bool>? OnValueChanged;

    public void SetText(LocalizedStringWrapper? wrapper)
    {
        if (Liveness.IsAlive(label))
            label.SetWrapper(wrapper, null);
    }

    /// <summary>Sets the state, raising <see cref="OnValueChanged"/> when it changes.</summary>
    public void SetIsOn(bool isOn)
    {
        if (Liveness.IsAlive(toggle))
            toggle.IsOn = isOn;
    }

    /// <summary>Sets the state without raising anything.</summary>
    public void SetIsOnWithoutNotify(bool isOn)
    {
        if (Liveness.IsAlive(toggle))
            toggle.SetIsOnWithoutNotify(isOn);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(toggle))
            toggle.ValueChanged += RaiseValueChanged;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(toggle))
            toggle.ValueChanged -= RaiseValueChanged;
    }

    private void RaiseValueChanged(bool isOn) => OnValueChanged?.Invoke(isOn);
}
