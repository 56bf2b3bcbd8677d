using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Interaction;

/// <summary>Hands a click on its object on to another clickable object, as a chest's lid hands it to the lock let into the chest.</summary>
/// <remarks>
/// The click keeps the point it hit on this object, so the reach is measured to what the courier aimed at, and the
/// target's own handler and guards decide. The crosshair names the target and shows it only while the target could be
/// used. Without a live target, or with one switched off or hidden, a click does nothing, as a click
/// meeting that target itself would do.
/// </remarks>
public sealed class InteractionRelay : InteractiveComponent
{
    internal InteractiveComponent? target;

    // Set while a click is handed on, so relays set in a ring drop it rather than pass it round for ever.
    [RuntimeOnly]
    private bool _relaying;

    /// <summary>The object a click on this one uses, or none.</summary>
    public InteractiveComponent? Target => Liveness.IsAlive(target) && target != this ? target : null;

    public override void OnPointerClick(PointerEvent pointer) => HandOn(next => next.OnPointerClick(pointer));

    protected override void OnInteractionAccepted() => HandOn(next => next.ReplayInteraction());

    private void HandOn(Action<InteractiveComponent> use)
    {
        if (_relaying || Target is not { IsActiveAndEnabled: true } next)
            return;
        _relaying = true;
        try
        {
            use(next);
        }
        finally
        {
            _relaying = false;
        }
    }
}
