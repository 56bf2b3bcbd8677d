using CodeBase.Interaction.Doors;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>An anomaly that becomes active when its door is opened by someone (with the trigger flag) and inactive when it closes.</summary>
public sealed class DoorAnomaly : Anomaly
{
    internal DualStateInteractor? dualStateInteractor;

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(dualStateInteractor))
            return;
        dualStateInteractor.OnOpen += HandleOpen;
        dualStateInteractor.OnClose += HandleClose;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(dualStateInteractor))
        {
            dualStateInteractor.OnOpen -= HandleOpen;
            dualStateInteractor.OnClose -= HandleClose;
        }
        base.OnDestroyed();
    }

    private void HandleOpen(DualStateInteractor door, bool withTrigger)
    {
        if (withTrigger)
            SetActive(true);
    }

    private void HandleClose(DualStateInteractor door) => SetActive(false);
}
