using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Other;

/// <summary>Switches its object off once every particle effect on it and below it has finished, when asked to.</summary>
/// <remarks>A finished effect emits no more and has no live particle left.</remarks>
public sealed class ParticleStopAction : Component
{
    [RuntimeOnly]
    private List<ParticleSystem>? _effects;

    /// <summary>When set, the object is switched off once its effects have finished.</summary>
    public bool DisablesObject { get; set; }

    protected override void OnLateUpdate()
    {
        if (!DisablesObject || !HaveFinished())
            return;
        Object.SetActive(false);
    }

    private bool HaveFinished()
    {
        _effects ??= GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var effect in _effects)
            if (Liveness.IsAlive(effect) && effect.IsActiveAndEnabled && (effect.IsPlaying || effect.Count > 0))
                return false;
        return true;
    }
}
