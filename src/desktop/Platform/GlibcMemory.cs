using System.Runtime.InteropServices;
using Rimehall.Engine.Hosting;

namespace Rimehall.Desktop.Platform;

/// <summary>The C library's allocator on Linux, where the software and hardware drivers keep their buffers.</summary>
/// <remarks>
/// Once a large buffer has been freed the allocator serves later ones of that size from its own heap rather than
/// from fresh pages, and it keeps what is freed there. Trimming gives the free pages of every heap back; a C library
/// without the call is left as it is.
/// </remarks>
internal sealed partial class GlibcMemory : INativeMemory
{
    private bool _unsupported;

    /// <summary>The allocator of this system, or none where it is not the C library's of Linux.</summary>
    public static INativeMemory? OfThisSystem() => OperatingSystem.IsLinux() ? new GlibcMemory() : null;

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
}
