using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.Localization;

/// <summary>A button with a localized label and an index its owner assigns, raising <see cref="OnClicked"/> with itself.</summary>
public sealed class LocalizedButton : Component
{
    private const int NoIndex = -1;

    internal StringBinder? stringEvent;

    internal Button? button;

    [RuntimeOnly]
    private int _index = NoIndex;

    /// <summary>Raised with this button on each click.</summary>
    public event Action<LocalizedButton>? OnClicked;

    /// <summary>Sets the label to <paramref name="wrapper"/>, which must not be null.</summary>
    public void SetWrapper(LocalizedStringWrapper wrapper)
    {
        ArgumentNullException.ThrowIfNull(wrapper);
        if (Liveness.IsAlive(stringEvent))
            stringEvent.Reference = wrapper.GetLocalizedString();
    }

    /// <summary>Sets the label and the index.</summary>
    public void Configure(LocalizedStringWrapper wrapper, int index)
    {
        SetWrapper(wrapper);
        SetIndex(index);
    }

    public void SetIndex(int index) => _index = index;

    public int GetIndex() => _index;

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(button))
            button.Clicked += RaiseClicked;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(button))
            button.Clicked -= RaiseClicked;
    }

    private void RaiseClicked() => OnClicked?.Invoke(this);
}
