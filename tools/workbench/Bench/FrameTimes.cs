using System.Diagnostics;

namespace Rimehall.Workbench.Bench;

/// <summary>Wall-clock times of a run of frames, milliseconds, with their mean, their 99th percentile and what they allocated.</summary>
public sealed class FrameTimes
{
    private readonly List<double> _milliseconds = [];

    private long _allocatedBytes;

    public int Count => _milliseconds.Count;

    /// <summary>Bytes allocated on the game's thread a frame, on average.</summary>
    public double AllocatedBytesPerFrame =>
        _milliseconds.Count == 0 ? 0 : (double)_allocatedBytes / _milliseconds.Count;

    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    /// <summary>The time that 99 of a hundred frames stay within, milliseconds.</summary>
    public double P99 => Percentile(0.99);

    public void Add(long startTimestamp, long allocatedBytes)
    {
        _milliseconds.Add(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds);
        _allocatedBytes += allocatedBytes;
    }

    private double Percentile(double share)
    {
        if (_milliseconds.Count == 0)
            return 0;
        var sorted = _milliseconds.Order().ToArray();
        var index = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
