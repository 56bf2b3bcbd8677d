using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility;

/// <summary>Stops game time while any pause is held and silences all audio while any muting pause is held.</summary>
/// <remarks>
/// Pauses are counted handles, so owners that know nothing of each other can pause and resume. A time scale set
/// while paused is kept as the requested one and takes effect when the last pause is released.
/// </remarks>
public sealed class PauseService : IDisposable
{
    private readonly World _world;
    private int _pauseCount;
    private int _muteCount;
    private float _resumeTimeScale;
    private float _previousVolume;
    private bool _disposed;

    /// <summary>A pause service over the current world's clock and audio.</summary>
    public PauseService()
        : this(World.Current) { }

    internal PauseService(World world) => _world = world;

    /// <summary>The time scale that applies when no pause is held.</summary>
    public float RequestedTimeScale => _pauseCount > 0 ? _resumeTimeScale : _world.Time.TimeScale;

    private AudioSystem Audio => AudioSystem.Of(_world);

    /// <summary>Holds one pause, and with <paramref name="muteAudio"/> one mute, until the handle is disposed.</summary>
    public PauseHandle Pause(bool muteAudio)
    {
        ThrowIfDisposed();
        if (_pauseCount++ == 0)
        {
            _resumeTimeScale = _world.Time.TimeScale;
            _world.Time.TimeScale = 0f;
        }
        if (muteAudio && _muteCount++ == 0)
        {
            _previousVolume = Audio.Volume;
            Audio.Volume = 0f;
        }
        return new PauseHandle(this, muteAudio);
    }

    /// <summary>Sets the game's time scale now or, while paused, the scale to return to.</summary>
    public void SetTimeScale(float timeScale)
    {
        ThrowIfDisposed();
        if (!float.IsFinite(timeScale) || timeScale < 0f)
            throw new ArgumentOutOfRangeException(
                nameof(timeScale),
                timeScale,
                "A time scale is a finite number, 0 or more."
            );
        if (_pauseCount <= 0)
            _world.Time.TimeScale = timeScale;
        else
            _resumeTimeScale = timeScale;
    }

    /// <summary>Ends the service, restoring time and volume; handles still held become inert.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_muteCount > 0)
            Audio.Volume = _previousVolume;
        if (_pauseCount > 0)
            _world.Time.TimeScale = _resumeTimeScale;
        _muteCount = 0;
        _pauseCount = 0;
    }

    private void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(PauseService));
    }

    private void Release(bool muteAudio)
    {
        if (_disposed)
            return;
        if (muteAudio && _muteCount-- == 1)
            Audio.Volume = _previousVolume;
        if (_pauseCount-- == 1)
            _world.Time.TimeScale = _resumeTimeScale;
    }

    /// <summary>One held pause; disposing it releases the pause once.</summary>
    public sealed class PauseHandle : IDisposable
    {
        private readonly bool _muteAudio;
        private PauseService? _owner;

        internal PauseHandle(PauseService owner, bool muteAudio)
        {
            _owner = owner;
            _muteAudio = muteAudio;
        }

        public void Dispose()
        {
            _owner?.Release(_muteAudio);
            _owner = null;
        }
    }
}
