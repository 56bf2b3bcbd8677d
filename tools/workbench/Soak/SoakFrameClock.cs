namespace Rimehall.Workbench.Soak;

/// <summary>Picks each frame's length as a machine of changing speed would give it: a rate held for a while, now and then a long hitch.</summary>
internal sealed class SoakFrameClock(Random random)
{
    /// <summary>Shortest frame, in seconds: a 240 Hz display.</summary>
    public const float ShortestFrame = 1f / 240f;

    /// <summary>Longest ordinary frame, in seconds: a struggling machine at 15 frames a second.</summary>
    public const float LongestFrame = 1f / 15f;

    private const float ShortestHitch = 0.2f;
    private const float LongestHitch = 1.5f;
    private const double HitchChance = 1.0 / 2000.0;
    private const double ShortestHold = 0.5;
    private const double LongestHold = 8.0;

    private float _rate = 1f / 60f;
    private double _heldFor;
    private double _holdLength;

    /// <summary>Hitches served so far.</summary>
    public int Hitches { get; private set; }

    /// <summary>Seconds of real time the next frame lasts.</summary>
    public float Next()
    {
        if (random.NextDouble() < HitchChance)
        {
            Hitches++;
            return ShortestHitch + (float)random.NextDouble() * (LongestHitch - ShortestHitch);
        }
        if (_heldFor >= _holdLength)
            ChangeRate();
        // A little jitter around the held rate, as a real frame time never repeats exactly.
        var frame = Math.Clamp(_rate * (0.9f + 0.2f * (float)random.NextDouble()), ShortestFrame, LongestFrame);
        _heldFor += frame;
        return frame;
    }

    private void ChangeRate()
    {
        // Even in the logarithm, so that fast and slow machines are met as often.
        var low = Math.Log(ShortestFrame);
        var high = Math.Log(LongestFrame);
        _rate = (float)Math.Exp(low + random.NextDouble() * (high - low));
        _heldFor = 0;
        _holdLength = ShortestHold + random.NextDouble() * (LongestHold - ShortestHold);
    }
}
