using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Plays every particle effect on its object once and destroys the object when they have all finished.</summary>
public sealed class OneShotEffect : Component
{
    [RuntimeOnly]
    private List<ParticleSystem>? _effects;

    /// <summary>Makes the effects of <paramref name="effect"/> and its children non-looping, plays them, and has the object destroy itself once they end.</summary>
    public static void Play(SceneObject effect)
    {
        var owner = effect.GetComponent<OneShotEffect>() ?? effect.AddComponent<OneShotEffect>();
        owner._effects = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var system in owner._effects)
        {
            system.Looping = false;
            system.Play();
        }
    }

    protected override void OnLateUpdate()
    {
        if (_effects is null || HasParticles())
            return;
        World.Destroy(Object);
    }

    private bool HasParticles()
    {
        foreach (var system in _effects!)
            if (Liveness.IsAlive(system) && (system.IsPlaying || system.Count > 0))
                return true;
        return false;
    }
}
