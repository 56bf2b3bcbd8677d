using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.Components;

/// <summary>Tells an animator, through its bool "Play", whether a voice source is playing; only changes are passed on.</summary>
public sealed class LipSyncCrutch : Component
{
    /// <summary>The animator parameter set while the voice plays.</summary>
    public const string Play = "Play";

    internal Animator? animator;
    internal AudioSource? audioSource;

    [RuntimeOnly]
    private bool _isPlaying;

    protected override void OnUpdate()
    {
        if (!Liveness.IsAlive(audioSource) || !Liveness.IsAlive(animator))
            return;
        var playing = audioSource.IsPlaying;
        if (playing == _isPlaying)
            return;
        _isPlaying = playing;
        animator.SetBool(Play, playing);
    }
}
