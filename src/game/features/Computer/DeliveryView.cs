using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Computer;

/// <summary>The computer's delivery shop panel: its order button raises <see cref="OnDeliveryButtonClick"/>, its close button hides it.</summary>
public sealed class DeliveryView : UiPanel
{
    internal Button? deliveryButton;
    internal Button? closeButton;

    public event Action? OnDeliveryButtonClick;

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(deliveryButton))
            deliveryButton.Clicked += () => OnDeliveryButtonClick?.Invoke();
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked += Hide;
    }
}
