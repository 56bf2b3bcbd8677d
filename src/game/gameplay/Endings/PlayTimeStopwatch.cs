using Rimehall.Engine.Timing;

namespace CodeBase.Endings;

/// <summary>Measures play time on the world clock's unscaled time, so pauses and loading count and headless runs repeat.</summary>
public sealed class PlayTimeStopwatch(Clock clock)
{
    private readonly Clock _clock = clock;
    private double _banked;
    private double _startedAt;

    public bool IsRunning { get; private set; }

    /// <summary>Seconds measured so far, the running stretch included.</summary>
    public float ElapsedSeconds => (float)(_banked + (IsRunning ? _clock.UnscaledTime - _startedAt : 0.0));

    public void Start()
    {
        if (IsRunning)
            return;
        _startedAt = _clock.UnscaledTime;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning)
            return;
        _banked += _clock.UnscaledTime - _startedAt;
        IsRunning = false;
    }

    /// <summary>Back to zero, stopped.</summary>
    public void Reset()
    {
        _banked = 0.0;
        IsRunning = false;
    }
}
