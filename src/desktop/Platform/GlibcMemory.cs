using System.Runtime.InteropServices;
using Rimehall.Engine.Hosting;

namespace Rimehall.Desktop.Platform;

/// <summary>The C library's allocator on Linux, where the software and hardware drivers keep their buffers.</summary>
/// <remarks>
/// Left to itself, once a large buffer has been freed the allocator serves later ones of that size from its own heap
/// rather than from fresh pages, and it keeps what is freed there: the drivers' passing buffers then stay resident,
/// some 30 to 90 MB of free heap as the levels are played. So the allocator is set up once, as the window opens, to
/// give every buffer of a quarter megabyte or more pages of its own, handed back as it is freed, and to give back the
/// free top of its heap past a few megabytes. Trimming gives the free pages of every heap back between levels; a C
/// library without the calls is left as it is.
/// </remarks>
internal sealed partial class GlibcMemory : INativeMemory
{
    // The allocator's own names for the two settings, and their values here.
    private const int TrimThresholdSetting = -1;
    private const int OwnPagesThresholdSetting = -3;
    private const int TrimThresholdBytes = 4 << 20;
    private const int OwnPagesThresholdBytes = 256 << 10;

    private bool _unsupported;

    /// <summary>The allocator of this system, set up to give large freed buffers back, or none where it is not the C library's of Linux.</summary>
    public static INativeMemory? OfThisSystem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var memory = new GlibcMemory();
        try
        {
            Set(OwnPagesThresholdSetting, OwnPagesThresholdBytes);
            Set(TrimThresholdSetting, TrimThresholdBytes);
        }
        catch (EntryPointNotFoundException)
        {
            memory._unsupported = true;
        }
        return memory;
    }

    public void ReturnFreed()
    {
        if (_unsupported)
            return;
        try
        {
            Trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            _unsupported = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Set(int setting, int value);
}
