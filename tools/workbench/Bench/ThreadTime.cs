using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rimehall.Workbench.Bench;

/// <summary>The processor time the calling thread has used, so that a busy machine's waits for a core are not timed.</summary>
/// <remarks>
/// Read from the system's per-thread clock on Linux, to the nanosecond. Elsewhere it is the wall clock, which counts
/// those waits too.
/// </remarks>
internal static partial class ThreadTime
{
    private const int ThreadClock = 3;

    private static readonly bool HasThreadClock = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time, on a clock of its own: only differences between two readings mean anything.</summary>
    public static double Milliseconds()
    {
        if (!HasThreadClock)
            return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        if (ReadClock(ThreadClock, out var time) != 0)
            throw new InvalidOperationException(
                $"the thread's processor clock could not be read (error {Marshal.GetLastSystemError()})"
            );
        return time.Seconds * 1000.0 + time.Nanoseconds / 1e6;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime", SetLastError = true)]
    private static partial int ReadClock(int clock, out Reading reading);

    [StructLayout(LayoutKind.Sequential)]
    private struct Reading
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
