using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>The trigger on a claw machine's hook: remembers the first prize it touches until that prize is let go.</summary>
/// <remarks>A prize touched while the hook is still steered is remembered too, and the next drop takes it at once.</remarks>
public sealed class HookDetector : Component, ITriggerListener
{
    [RuntimeOnly]
    private IHookTarget? _currentTarget;

    /// <summary>The prize taken, or none; cleared by a release or the run's end.</summary>
    public IHookTarget? CurrentTarget => Liveness.IsAlive(_currentTarget) ? _currentTarget : null;

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (CurrentTarget is not null || !Liveness.IsAlive(other))
            return;
        var target = other.Object.GetComponent<IHookTarget>();
        if (Liveness.IsAlive(target) && target.CanBeHooked)
            _currentTarget = target;
    }

    public void ResetTarget() => _currentTarget = null;
}
