using Rimehall.Engine.Animation;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Actor;

/// <summary>Animates an NPC: locomotion from its speed, one-shot or held clips cross-faded over it, and the body kept on its agent.</summary>
public sealed class NpcAnimator : Component
{
    internal Animator? animator;
    internal Transform? genericHead;
    internal NavAgent? agent;

    /// <summary>Default cross-fade, seconds.</summary>
    internal float animationTransitionDuration = 0.2f;

    private Action<AnimationClip, NpcClipEndReason>? _ClipEnded;

    public event Action<AnimationClip, NpcClipEndReason>? ClipEnded
    {
        add => _ClipEnded += value;
        remove => _ClipEnded -= value;
    }

    private Action? _LocomotionRestored;

    public event Action? LocomotionRestored
    {
        add => _LocomotionRestored += value;
        remove => _LocomotionRestored -= value;
    }

    public bool IsPlayingClip { get; private set; }

    public bool IsEnabled { get; private set; }

    public void PlayClip(AnimationClip? clip) =>
        PlayClip(clip, animationTransitionDuration, NpcClipEndBehaviour.HoldLastPose);

    public void PlayClip(AnimationClip? clip, float transitionDuration, NpcClipEndBehaviour endBehaviour) { }

    public void StopPlayingGenericClip() => StopPlayingGenericClip(animationTransitionDuration);

    public void StopPlayingGenericClip(float transitionDuration) { }

    public void SetActive(bool active) => IsEnabled = active;

    public void SetFootstepsActive(bool active) { }

    public void ResetLocomotion() { }

    public void SetLocomotionSpeed(float speed, float deltaTime) { }

    public void SetStunned(bool stunned) { }

    public void Tick(float deltaTime) { }

    public void SetAnimationPaused(bool paused) { }

    public void SetGenericClipPaused(bool paused) { }

    public Transform? GetBone(HumanBone bone) => bone == HumanBone.Head ? genericHead : null;
}
