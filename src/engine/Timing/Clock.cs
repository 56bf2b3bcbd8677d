namespace Rimehall.Engine.Timing;

/// <summary>The world's time: frame count, scaled and unscaled seconds, and the fixed step.</summary>
public sealed class Clock
{
    /// <summary>Seconds of simulated time per fixed step.</summary>
    public const float FixedStepSeconds = 0.02f;

    /// <summary>Longest frame the clock accepts, in seconds, so that a stall does not run hundreds of fixed steps.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private float _timeScale = 1f;

    /// <summary>Number of the frame being run; 0 before the first frame.</summary>
    public int Frame { get; internal set; }

    /// <summary>Scaled seconds of this frame; 0 while the time scale is 0.</summary>
    public float Delta { get; internal set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds at the start of the fixed step being run.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>True while the world runs its fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier from real to scaled time, 0 or more.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Frames a second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Refresh rate of the display in hertz, as reported by the host (60 headless).</summary>
    public double DisplayRefreshRate { get; set; } = 60;

    /// <summary>The wall clock in UTC; the host sets where it starts, so headless runs repeat.</summary>
    public DateTime UtcNow => _wallStart.AddSeconds(UnscaledTime);

    private DateTime _wallStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Sets the wall time of the world's start.</summary>
    public void SetWallStart(DateTime utc) => _wallStart = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
