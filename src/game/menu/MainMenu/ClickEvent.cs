/*
 * Hooks Raise to the Button found on its own object at creation and unhooks it at destruction;
 * each click in between invokes onClick.
 */
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.MainMenu;

/// <summary>Runs its authored calls whenever the button on its object is clicked.</summary>
public sealed class ClickEvent : Component
{
    internal ContentEvent? onClick = new();

    [RuntimeOnly]
    private Button? _button;

    protected override void OnCreated()
    {
        _button = GetComponent<Button>();
        // Without a live button nothing is hooked.
        if (Liveness.IsAlive(_button))
            _button.Clicked += Raise;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(_button))
            _button.Clicked -= Raise;
    }

    private void Raise() => onClick?.Invoke();
}
