using Rimehall.Engine.Content;

namespace CodeBase.SaveLoad;

/// <summary>Why the disk refused a save, as the player is told it in their language.</summary>
public enum SaveFailureCause
{
    /// <summary>The disk refused for a reason of its own.</summary>
    Refused,

    /// <summary>The folder or file may not be written: read-only, or not the player's.</summary>
    ReadOnly,

    /// <summary>No room is left on the disk, or in the player's share of it.</summary>
    DiskFull,

    /// <summary>The saved-data file could not be read nor moved aside, and is not overwritten.</summary>
    FileKeptInPlace,
}

/// <summary>Tells the cause of a refused save from its exception, on Linux and Windows alike.</summary>
public static class SaveFailureCauses
{
    // Unix error numbers, which .NET gives as the exception's HResult there.
    private const int NoPermission = 1;
    private const int AccessDenied = 13;
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;

    // Windows errors as HResults.
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtected = unchecked((int)0x80070013);

    public static SaveFailureCause Of(Exception failure)
    {
        if (failure.Data.Contains(FilePreferences.KeptInPlaceData))
            return SaveFailureCause.FileKeptInPlace;
        if (failure is UnauthorizedAccessException)
            return SaveFailureCause.ReadOnly;
        return failure.HResult switch
        {
            NoSpace or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull => SaveFailureCause.DiskFull,
            NoPermission or AccessDenied or ReadOnlyFileSystem or WindowsWriteProtected => SaveFailureCause.ReadOnly,
            _ => SaveFailureCause.Refused,
        };
    }
}
