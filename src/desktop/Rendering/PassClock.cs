using System.Diagnostics;

namespace Rimehall.Desktop.Rendering;

/// <summary>Times each stage of the renderer's frame by waiting for the device to finish it, for profiling only.</summary>
/// <remarks>
/// Waiting at every stage keeps the device from working on one stage while the next is handed over, so the stages
/// add up to more than a frame drawn without the clock: they tell where the time goes, not what a frame costs.
/// </remarks>
public sealed unsafe class PassClock
{
    private readonly double[] _milliseconds = new double[Enum.GetValues<DrawPass>().Length];
    private long _since;

    /// <summary>Milliseconds spent in a stage since the last <see cref="Reset"/>.</summary>
    public double this[DrawPass pass] => _milliseconds[(int)pass];

    public void Reset()
    {
        Array.Clear(_milliseconds);
        _since = 0;
    }

    /// <summary>Waits for the device and starts timing the next stage from now.</summary>
    internal void Start()
    {
        GlApi.Finish();
        _since = Stopwatch.GetTimestamp();
    }

    /// <summary>Waits for the device to finish the stage that just ended and books its time.</summary>
    internal void Stop(DrawPass pass)
    {
        GlApi.Finish();
        var now = Stopwatch.GetTimestamp();
        _milliseconds[(int)pass] += Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds;
        _since = now;
    }
}
