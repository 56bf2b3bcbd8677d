using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.PlayerTasks.Squats;

/// <summary>Squats by tapping: each tap lifts a value that sinks back by itself; each time it reaches the top a repetition counts and the value eases back down.</summary>
/// <remarks>
/// The value drives the camera along its dolly, the slider and the pose of the body, which plays its one state at
/// that normalised time instead of running. The per-frame loop belongs to one run and allocates nothing.
/// </remarks>
public sealed class SquatsTask : TaskComponent
{
    /// <summary>The animator state posed by the progress.</summary>
    public const string PullUpState = "Pull-up";

    /// <summary>Progress at which a repetition counts.</summary>
    private const float TopThreshold = 0.95f;

    /// <summary>Progress at which the ease back down ends.</summary>
    private const float BottomThreshold = 0.05f;

    /// <summary>Progress lost per second while not resetting.</summary>
    internal float decaySpeed = 0.25f;
    internal float fillPerClick = 0.25f;

    /// <summary>Progress per second while easing back to the bottom.</summary>
    internal float resetSpeed = 1f;
    internal int squatsCount = 10;
    internal PushUpHelper? helper;
    internal SplineDolly? splineDolly;
    internal AudioSource? audioSource;
    internal SceneObject? ui;
    internal Slider? progressBar;
    internal SceneObject? targetAnimation;
    internal Animator? animator;
    internal List<AudioClip> rndClips = [];

    /// <summary>Chance, 0..1, that a repetition plays one of the lines.</summary>
    internal float rndChance = 0.2f;
    internal AudioSource? rndAudioSource;

    [RuntimeOnly]
    private float _progress;

    [RuntimeOnly]
    private int _repetitions;

    [RuntimeOnly]
    private bool _resetting;

    /// <summary>The run the per-frame loop belongs to; 0 when no loop runs.</summary>
    [RuntimeOnly]
    private int _loopVersion;

    /// <summary>The frame the loop began in; it first steps in the next one.</summary>
    [RuntimeOnly]
    private int _loopStartFrame;

    public SceneObject? TargetAnimation => targetAnimation;

    /// <summary>The value, 0..1.</summary>
    public float Progress => _progress;

    public int Repetitions => _repetitions;

    protected override void OnCreated() => Pose(0f);

    protected override void OnInit()
    {
        if (Liveness.IsAlive(helper))
            helper.OnClick += Tap;
    }

    protected override void OnTaskStart()
    {
        _progress = 0f;
        _repetitions = 0;
        _resetting = false;
        if (Liveness.IsAlive(targetAnimation))
            targetAnimation.SetActive(true);
        if (Liveness.IsAlive(splineDolly))
            splineDolly.Position = 0f;
        if (Liveness.IsAlive(helper))
            helper.SetActive(true);
        if (Liveness.IsAlive(audioSource))
            audioSource.Play();
        if (Liveness.IsAlive(ui))
            ui.SetActive(true);
        _loopVersion = TaskVersion;
        _loopStartFrame = World.Time.Frame;
    }

    protected override void OnEnd()
    {
        if (Liveness.IsAlive(audioSource))
            audioSource.Stop();
        if (Liveness.IsAlive(helper))
            helper.SetActive(false);
        if (Liveness.IsAlive(ui))
            ui.SetActive(false);
        if (Liveness.IsAlive(targetAnimation))
            targetAnimation.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(helper))
            helper.OnClick -= Tap;
        base.OnDestroyed();
    }

    private void Tap()
    {
        if (IsTaskRunning && !_resetting)
            _progress = Math.Clamp(_progress + fillPerClick, 0f, 1f);
    }

    // The loop runs as the component's own update so that no frame wait is allocated.
    protected override void OnUpdate()
    {
        if (_loopVersion == 0 || World.Time.Frame == _loopStartFrame)
            return;
        if (!IsCurrentRun(_loopVersion) || !Step(World.Time.Delta))
        {
            _loopVersion = 0;
            return;
        }
        if (Liveness.IsAlive(splineDolly))
            splineDolly.Position = _progress;
        if (Liveness.IsAlive(progressBar))
            progressBar.SetValueWithoutNotify(_progress);
        Pose(_progress);
        View?.SetProgress((float)_repetitions / squatsCount);
    }

    // False once the last repetition completed the task.
    private bool Step(float seconds)
    {
        if (_resetting)
        {
            _progress = Math.Max(0f, _progress - resetSpeed * seconds);
            if (_progress <= BottomThreshold)
                _resetting = false;
            return true;
        }
        _progress = Math.Clamp(_progress - decaySpeed * seconds, 0f, 1f);
        if (_progress < TopThreshold)
            return true;
        _resetting = true;
        _repetitions++;
        SayLine();
        if (_repetitions < squatsCount)
            return true;
        CompleteTask();
        return false;
    }

    private void SayLine()
    {
        if (World.Random.Value >= rndChance || rndClips.Count == 0 || !Liveness.IsAlive(rndAudioSource))
            return;
        rndAudioSource.PlayOneShot(rndClips[World.Random.Range(0, rndClips.Count)]);
    }

    private void Pose(float normalizedTime)
    {
        if (!Liveness.IsAlive(animator) || animator.Runtime is null)
            return;
        animator.Play(PullUpState, normalizedTime);
        animator.Evaluate(0f);
    }
}
