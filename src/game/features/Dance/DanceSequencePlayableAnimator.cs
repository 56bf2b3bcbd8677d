using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>Plays one dancer's five dance clips through an animation graph of its own, with short cross-fades between them.</summary>
/// <remarks>
/// The clips are found by name among the clips of the animator's controller, or, for a model read from a file that
/// carries no controller, among the model's own clips. Input 0 of the two-input mixer holds the current clip,
/// input 1 the one fading in.
/// </remarks>
public sealed class DanceSequencePlayableAnimator : Component
{
    public const string IdleClipName = "DanceIdle_1";
    public const string UpClipName = "DanceUp_1";
    public const string DownClipName = "DanceDown_1";
    public const string LeftClipName = "DanceLeft_1";
    public const string RightClipName = "DanceRight_1";

    /// <summary>The output's name in the dancer's graph.</summary>
    public const string OutputName = "Dance Sequence";

    internal Animator? animator;

    /// <summary>Cross-fade into a move or back to idle, seconds.</summary>
    [ContentRange(0, 10)]
    internal float actionTransitionDuration = 0.1f;

    [RuntimeOnly]
    private AnimationGraph? _animationGraph;

    [RuntimeOnly]
    private MixerNode? _mixer;

    [RuntimeOnly]
    private ClipNode? _currentPlayable;

    [RuntimeOnly]
    private ClipNode? _nextPlayable;

    [RuntimeOnly]
    private AnimationClip? _currentClip;

    [RuntimeOnly]
    private AnimationClip? _nextClip;

    [RuntimeOnly]
    private AnimationClip? _idleClip;

    [RuntimeOnly]
    private AnimationClip? _upClip;

    [RuntimeOnly]
    private AnimationClip? _downClip;

    [RuntimeOnly]
    private AnimationClip? _leftClip;

    [RuntimeOnly]
    private AnimationClip? _rightClip;

    [RuntimeOnly]
    private float _transitionDuration;

    [RuntimeOnly]
    private float _transitionTimer;

    public bool IsReady => _animationGraph is { IsValid: true } && _currentPlayable is { IsValid: true };

    /// <summary>Where the clip (the incoming one during a cross-fade) stands in its loop, 0 to 1.</summary>
    public float NormalizedTime
    {
        get
        {
            var playable = _nextPlayable is { IsValid: true } ? _nextPlayable : _currentPlayable;
            if (playable is not { IsValid: true } || playable.Clip is not { Length: > 0f } clip)
                return 0f;
            var turns = playable.Time / clip.Length;
            return Math.Clamp((float)(turns - Math.Floor(turns)), 0f, 1f);
        }
    }

    /// <summary>The clip that is playing now, or none before the graph is built.</summary>
    public AnimationClip? CurrentClip => _currentClip;

    /// <summary>The clip fading in, or none when no cross-fade runs.</summary>
    public AnimationClip? NextClip => _nextClip;

    /// <summary>Builds the graph on first use; false when the animator or one of the five clips is missing.</summary>
    public bool TryInitialize()
    {
        if (IsReady)
            return true;
        if (!Liveness.IsAlive(animator) || !ResolveClips())
            return false;
        _animationGraph?.Destroy();
        _animationGraph = new AnimationGraph(World, $"{Object.Name}_DanceSequence");
        _mixer = _animationGraph.AddMixer(2);
        _animationGraph.AddOutput(OutputName, animator, _mixer);
        SetClip(_idleClip!, 0f);
        _animationGraph.Play();
        return true;
    }

    public void PlayAction(DanceSequenceDirection direction)
    {
        if (TryInitialize())
            TransitionTo(GetClip(direction), 0f, actionTransitionDuration);
    }

    public AnimationClip? GetClip(DanceSequenceDirection direction) =>
        direction switch
        {
            DanceSequenceDirection.Left => _leftClip,
            DanceSequenceDirection.Right => _rightClip,
            DanceSequenceDirection.Up => _upClip,
            DanceSequenceDirection.Down => _downClip,
            _ => _idleClip,
        };

    /// <summary>Fades into <paramref name="clip"/> from <paramref name="normalizedTime"/> over <paramref name="duration"/> seconds; at once when the duration is 0 or less.</summary>
    /// <remarks>Expects a built graph. A cross-fade still running is finished at once first.</remarks>
    public void TransitionTo(AnimationClip? clip, float normalizedTime, float duration)
    {
        if (clip is null)
            return;
        if (duration <= 0f)
        {
            SetClip(clip, normalizedTime);
            return;
        }
        if (_nextPlayable is not null)
            CompleteTransition();
        _nextClip = clip;
        _nextPlayable = CreatePlayable(clip, normalizedTime);
        _mixer!.Connect(1, _nextPlayable);
        _mixer.SetWeight(0, 1f);
        _mixer.SetWeight(1, 0f);
        _transitionDuration = duration;
        _transitionTimer = 0f;
    }

    public void ResetToIdle()
    {
        if (TryInitialize())
            TransitionTo(_idleClip, 0f, actionTransitionDuration);
    }

    public void ResetToIdleImmediate()
    {
        if (TryInitialize())
            SetClip(_idleClip!, 0f);
    }

    public void TransitionToIdle(float normalizedTime, float duration)
    {
        if (TryInitialize())
            TransitionTo(_idleClip, normalizedTime, duration);
    }

    protected override void OnUpdate()
    {
        if (_nextPlayable is null || _mixer is null)
            return;
        _transitionTimer += World.Time.Delta;
        var weight = Math.Clamp(_transitionTimer / _transitionDuration, 0f, 1f);
        _mixer.SetWeight(0, 1f - weight);
        _mixer.SetWeight(1, weight);
        if (weight >= 1f)
            CompleteTransition();
    }

    protected override void OnDestroyed()
    {
        _animationGraph?.Destroy();
        _animationGraph = null;
    }

    private bool ResolveClips()
    {
        _idleClip = _upClip = _downClip = _leftClip = _rightClip = null;
        foreach (var clip in AvailableClips())
        {
            switch (clip.Name)
            {
                case IdleClipName:
                    _idleClip = clip;
                    break;
                case UpClipName:
                    _upClip = clip;
                    break;
                case DownClipName:
                    _downClip = clip;
                    break;
                case LeftClipName:
                    _leftClip = clip;
                    break;
                case RightClipName:
                    _rightClip = clip;
                    break;
            }
        }
        return _idleClip is not null
            && _upClip is not null
            && _downClip is not null
            && _leftClip is not null
            && _rightClip is not null;
    }

    private IReadOnlyList<AnimationClip> AvailableClips()
    {
        if (animator!.Controller is { } controller)
            return controller.Clips;
        return animator.GetComponent<ModelClipPlayer>() is { } model ? model.Clips : [];
    }

    private void SetClip(AnimationClip clip, float normalizedTime)
    {
        if (_nextPlayable is not null)
            CompleteTransition();
        DestroyCurrentPlayable();
        _currentClip = clip;
        _currentPlayable = CreatePlayable(clip, normalizedTime);
        _mixer!.Connect(0, _currentPlayable);
        _mixer.SetWeight(0, 1f);
        _mixer.SetWeight(1, 0f);
    }

    private ClipNode CreatePlayable(AnimationClip clip, float normalizedTime)
    {
        var node = _animationGraph!.AddClip(clip);
        node.Time = Math.Clamp(normalizedTime - MathF.Floor(normalizedTime), 0f, 1f) * clip.Length;
        return node;
    }

    private void DestroyCurrentPlayable()
    {
        if (_currentPlayable is null)
            return;
        _mixer!.Disconnect(0);
        _currentPlayable.Destroy();
        _currentPlayable = null;
    }

    private void CompleteTransition()
    {
        DestroyCurrentPlayable();
        _mixer!.Disconnect(1);
        _currentClip = _nextClip;
        _currentPlayable = _nextPlayable;
        _nextClip = null;
        _nextPlayable = null;
        _transitionTimer = 0f;
        _transitionDuration = 0f;
        if (_currentPlayable is not null)
            _mixer.Connect(0, _currentPlayable, 1f);
        _mixer.SetWeight(0, 1f);
        _mixer.SetWeight(1, 0f);
    }
}
