using CodeBase.Npc.Actor;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Npc.Capabilities;

/// <summary>The hit points of an NPC that can be defeated, and its defeat: a clip while its renderers fade out.</summary>
public sealed class NpcHealth : Component
{
    /// <summary>The material value a defeated NPC's shaders read: 0 when the defeat begins, 1 at its end.</summary>
    public static readonly int DefeatProgress = ShaderProperty.ToId("_DefeatProgress");

    internal AnimationClip? defeatAnimation;

    [RuntimeOnly]
    private bool _initialized;

    [RuntimeOnly]
    private float _defeatRemaining;

    [RuntimeOnly]
    private float _defeatDuration;

    [RuntimeOnly]
    private List<Renderer>? _defeatRenderers;

    [RuntimeOnly]
    private PropertyBlock? _defeatProperties;

    public bool IsInitialized => _initialized;

    public int RemainingHitPoints { get; private set; }

    public bool IsDefeated { get; private set; }

    /// <summary>Seconds of fade left.</summary>
    public float DefeatRemaining => _defeatRemaining;

    public AnimationClip? DefeatAnimation => defeatAnimation;

    /// <summary>Sets the hit points once; later calls change nothing.</summary>
    public void Initialize(int hitPoints)
    {
        if (_initialized)
            return;
        _initialized = true;
        RemainingHitPoints = Math.Max(1, hitPoints);
    }

    /// <summary>Takes <paramref name="damage"/> off; true when this hit defeats the NPC.</summary>
    public bool ApplyHit(int damage)
    {
        if (!_initialized || damage <= 0 || IsDefeated)
            return false;
        var remaining = RemainingHitPoints - damage;
        RemainingHitPoints = Math.Max(0, remaining);
        IsDefeated = remaining <= 0;
        return IsDefeated;
    }

    /// <summary>Plays the defeat clip (its length is the fade time) and collects the renderers to fade.</summary>
    public void BeginDefeat(NpcAnimator? animator)
    {
        var fade = 0f;
        if (defeatAnimation is { Length: > 0f } clip && animator is not null)
        {
            fade = clip.Length;
            animator.PlayClip(clip, 0f, NpcClipEndBehaviour.HoldLastPose);
        }
        _defeatDuration = fade;
        _defeatRemaining = fade;
        _defeatRenderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        _defeatProperties ??= new PropertyBlock();
        UpdateDefeatVisuals();
    }

    public void UpdateDefeatVisuals()
    {
        if (_defeatRenderers is null)
            return;
        var progress = _defeatDuration > 0f ? 1f - _defeatRemaining / _defeatDuration : 1f;
        foreach (var renderer in _defeatRenderers)
        {
            if (!Liveness.IsAlive(renderer))
                continue;
            var block = renderer.GetPropertyBlock() ?? _defeatProperties!;
            block.SetFloat(DefeatProgress, progress);
            renderer.SetPropertyBlock(block);
        }
    }

    /// <param name="deltaTime">Scaled seconds.</param>
    /// <returns>True once defeated and no fade time is left.</returns>
    public bool TickDefeat(float deltaTime)
    {
        _defeatRemaining = MathF.Max(0f, _defeatRemaining - MathF.Max(0f, deltaTime));
        UpdateDefeatVisuals();
        return IsDefeated && _defeatRemaining <= 0f;
    }

    public void CompleteDefeat()
    {
        _defeatRemaining = 0f;
        UpdateDefeatVisuals();
    }
}
