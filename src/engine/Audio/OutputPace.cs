namespace Rimehall.Engine.Audio;

/// <summary>Tells a sound device that plays in real time from one that takes sound faster than it can be played.</summary>
/// <remarks>
/// The device may run ahead of the clock by a fixed number of frames, never by more, however long it has been open:
/// credit comes in with the time that passes, up to that slack, and each buffer taken spends it. Credit comes in a
/// tenth faster than real time, since a device's own clock and the system's drift apart by a few hundred parts in a
/// million, and over an hour that alone would outgrow any fixed slack. A stall of the game starves the device, and
/// the credit it leaves is capped, so neither can hide a device that later starts taking sound without playing it.
/// </remarks>
public sealed class OutputPace
{
    private const double Tolerance = 1.1;

    private readonly double _slackFrames;
    private double _credit;
    private TimeSpan _last;

    /// <summary>Starts the count at <paramref name="opened"/> with the whole slack, in output frames, to spend.</summary>
    public OutputPace(int slackFrames, TimeSpan opened)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slackFrames);
        _slackFrames = slackFrames;
        _credit = slackFrames;
        _last = opened;
    }

    /// <summary>Counts <paramref name="frames"/> handed to the device at <paramref name="now"/>; false when that outruns real time.</summary>
    public bool Take(int frames, TimeSpan now)
    {
        if (now > _last)
        {
            _credit = Math.Min(_slackFrames, _credit + (now - _last).TotalSeconds * AudioSystem.SampleRate * Tolerance);
            _last = now;
        }
        if (frames > _credit)
            return false;
        _credit -= frames;
        return true;
    }
}
