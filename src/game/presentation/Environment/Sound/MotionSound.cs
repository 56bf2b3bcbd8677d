using System.Numerics;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Environment.Sound;

/// <summary>Sounds a moving part of the scenery (a door leaf, a gate, a lift, a wheel, a gantry) when it sets off, while it moves and when it comes to rest, whatever moves it.</summary>
/// <remarks>
/// It watches its object's local pose frame by frame, so a tween, a graph or an animation moving the part all sound the
/// same. A part counts as moving above <see cref="StartSpeed"/> (m/s) or <see cref="StartTurnSpeed"/> (degrees/s) and
/// as at rest after <see cref="SettleSeconds"/> below both. Coming to rest where it was when created (a door shut, a
/// gate back down) plays <see cref="homeClip"/> when there is one, anywhere else <see cref="stopClip"/>. A jump larger
/// than <see cref="SnapDistance"/> or <see cref="SnapDegrees"/> in one frame is a pose set, not a motion, and is silent.
/// A <see cref="runClip"/> loops as the source's main clip while the part moves, faded in and out over
/// <see cref="RunFadeSeconds"/> so it neither clicks on nor off; it fades out too while the game's clock stands still,
/// as nothing is judged then.
/// </remarks>
public sealed class MotionSound : Component
{
    /// <summary>Metres a second above which the part is moving.</summary>
    public const float StartSpeed = 0.03f;

    /// <summary>Degrees a second above which the part is turning.</summary>
    public const float StartTurnSpeed = 4f;

    /// <summary>Seconds below both speeds before the part counts as at rest.</summary>
    public const float SettleSeconds = 0.08f;

    /// <summary>Metres in one frame past which a move is taken for a pose set.</summary>
    public const float SnapDistance = 0.5f;

    /// <summary>Degrees in one frame past which a turn is taken for a pose set.</summary>
    public const float SnapDegrees = 30f;

    /// <summary>Metres from its first pose within which a part at rest is home.</summary>
    public const float HomeDistance = 0.02f;

    /// <summary>Degrees from its first pose within which a part at rest is home.</summary>
    public const float HomeDegrees = 2f;

    /// <summary>Plays the clips; none means the source on this object.</summary>
    public AudioSource? source;

    /// <summary>Played as the part sets off, in either direction.</summary>
    public AudioClip? startClip;

    /// <summary>Played as the part comes to rest away from where it started.</summary>
    public AudioClip? stopClip;

    /// <summary>Played instead of <see cref="stopClip"/> as the part comes to rest where it started; none plays the stop clip there too.</summary>
    public AudioClip? homeClip;

    /// <summary>Looped while the part moves, such as a motor's hum; it takes the source's main clip.</summary>
    public AudioClip? runClip;

    /// <summary>Linear volume of every clip, 0..1.</summary>
    public float volume = 1f;

    /// <summary>Seconds of real time the run loop takes to fade in or out.</summary>
    public const float RunFadeSeconds = 0.12f;

    [RuntimeOnly]
    private float _runLevel;

    [RuntimeOnly]
    private Vector3 _homePosition;

    [RuntimeOnly]
    private Quaternion _homeRotation = Quaternion.Identity;

    [RuntimeOnly]
    private Vector3 _lastPosition;

    [RuntimeOnly]
    private Quaternion _lastRotation = Quaternion.Identity;

    [RuntimeOnly]
    private float _stillSeconds;

    /// <summary>True from the frame the part sets off until it has settled.</summary>
    [field: RuntimeOnly]
    public bool IsMoving { get; private set; }

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(source))
            source = GetComponent<AudioSource>();
        _homePosition = Transform.LocalPosition;
        _homeRotation = Transform.LocalRotation;
    }

    protected override void OnEnabled()
    {
        _lastPosition = Transform.LocalPosition;
        _lastRotation = Transform.LocalRotation;
        IsMoving = false;
        _stillSeconds = 0f;
        _runLevel = 0f;
    }

    protected override void OnLateUpdate()
    {
        var delta = World.Time.Delta;
        if (delta > 0f)
            Judge(delta);
        FadeRun(IsMoving && delta > 0f);
    }

    private void Judge(float delta)
    {
        var position = Transform.LocalPosition;
        var rotation = Transform.LocalRotation;
        var moved = Vector3.Distance(position, _lastPosition);
        var turned = Rotation3.Angle(rotation, _lastRotation);
        _lastPosition = position;
        _lastRotation = rotation;
        if (moved > SnapDistance || turned > SnapDegrees)
            return;
        if (moved / delta > StartSpeed || turned / delta > StartTurnSpeed)
        {
            _stillSeconds = 0f;
            if (!IsMoving)
                SetOff();
            return;
        }
        if (!IsMoving)
            return;
        _stillSeconds += delta;
        if (_stillSeconds >= SettleSeconds)
            Settle(position, rotation);
    }

    private void SetOff()
    {
        IsMoving = true;
        Play(startClip);
        StartRun();
    }

    private void StartRun()
    {
        if (runClip is null || !Liveness.IsAlive(source) || (source.IsPlaying && source.Clip == runClip))
            return;
        source.Clip = runClip;
        source.Loop = true;
        source.MainVolume = 0f;
        _runLevel = 0f;
        source.Play();
    }

    private void FadeRun(bool running)
    {
        if (runClip is null || !Liveness.IsAlive(source) || source.Clip != runClip || !source.IsPlaying)
            return;
        var step = World.Time.UnscaledDelta / RunFadeSeconds;
        _runLevel = running ? MathF.Min(1f, _runLevel + step) : MathF.Max(0f, _runLevel - step);
        source.MainVolume = _runLevel * Math.Clamp(volume, 0f, 1f);
        if (_runLevel > 0f || IsMoving)
            return;
        source.StopClip(runClip);
        source.MainVolume = 1f;
    }

    private void Settle(Vector3 position, Quaternion rotation)
    {
        IsMoving = false;
        var home =
            Vector3.Distance(position, _homePosition) <= HomeDistance
            && Rotation3.Angle(rotation, _homeRotation) <= HomeDegrees;
        Play(home && homeClip is not null ? homeClip : stopClip);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && Liveness.IsAlive(source))
            source.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }
}
