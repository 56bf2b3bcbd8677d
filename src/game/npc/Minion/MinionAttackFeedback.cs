using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Npc.Minion;

/// <summary>Plays an attack sound and particles while a timed-capture minion closes in on a target it sees.</summary>
public sealed class MinionAttackFeedback : Component
{
    internal AudioSource? attackAudioSource;
    internal AudioClip? attackSound;
    internal ParticleSystem? attackParticles;

    [RuntimeOnly]
    private Npc? _npc;

    [RuntimeOnly]
    private bool _isAttacking;

    [RuntimeOnly]
    private readonly List<ParticleSystem> _particles = [];

    /// <summary>Whether the feedback runs; set after each frame's updates.</summary>
    public bool IsFeedbackPlaying => _isAttacking;

    /// <summary>A working, undefeated timed-capture minion that sees its target and holds it as its capture candidate.</summary>
    public bool IsAttacking
    {
        get
        {
            if (!Liveness.IsAlive(_npc) || !_npc.IsActiveAndEnabled || _npc.IsDefeated)
                return false;
            if (_npc.Capture is not { IsTimed: true } capture)
                return false;
            return _npc.Detector is { IsTargetSpotted: true } && capture.Candidate is not null;
        }
    }

    protected override void OnCreated() => _npc = GetComponent<Npc>();

    protected override void OnEnabled() => StopFeedback();

    protected override void OnDisabled() => StopFeedback();

    protected override void OnLateUpdate()
    {
        var attacking = IsAttacking;
        if (attacking == _isAttacking)
            return;
        if (!attacking)
        {
            StopFeedback();
            return;
        }
        _isAttacking = true;
        if (Liveness.IsAlive(attackAudioSource) && attackSound is not null)
        {
            attackAudioSource.Clip = attackSound;
            attackAudioSource.Play();
        }
        foreach (var particles in Particles())
            particles.Play();
    }

    /// <summary>Stops the sound and the particles, clearing the live ones.</summary>
    public void StopFeedback()
    {
        _isAttacking = false;
        if (Liveness.IsAlive(attackAudioSource))
            attackAudioSource.Stop();
        foreach (var particles in Particles())
            particles.Stop(clear: true);
    }

    private List<ParticleSystem> Particles()
    {
        _particles.Clear();
        if (Liveness.IsAlive(attackParticles))
            attackParticles.Object.GetComponentsInChildren(_particles, true);
        return _particles;
    }
}
