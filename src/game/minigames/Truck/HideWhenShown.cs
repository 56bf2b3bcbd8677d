using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Hides another object when its own object is shown: the iced truck's shell, shown when the chase is lost, stills the running truck's engine and tyres.</summary>
public sealed class HideWhenShown : Component
{
    /// <summary>The object hidden each time this one is shown.</summary>
    internal SceneObject? target;

    protected override void OnEnabled()
    {
        if (Liveness.IsAlive(target))
            target.SetActive(false);
    }
}
