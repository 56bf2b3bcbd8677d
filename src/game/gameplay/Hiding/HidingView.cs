using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Hiding;

/// <summary>The screen while the player hides: a button that leaves the hiding place.</summary>
public sealed class HidingView : UiPanel
{
    internal Button? stopBtn;

    /// <summary>Raised by the stop button.</summary>
    public event Action? OnStopHiding;

    public void StopHiding() => OnStopHiding?.Invoke();

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(stopBtn))
            stopBtn.Clicked += StopHiding;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(stopBtn))
            stopBtn.Clicked -= StopHiding;
        base.OnDestroyed();
    }
}
