using System.ComponentModel;
using System.Diagnostics;
using Rimehall.Engine.Hosting;

namespace Rimehall.Desktop.Platform;

/// <summary>Opens an address with the desktop's own opener program, the address passed as its one argument.</summary>
/// <remarks>No shell reads the address, so nothing in it is ever run as a command.</remarks>
public sealed class SystemLinkOpener : ILinkOpener
{
    public bool Open(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var opener = Process.Start(start);
            return opener is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }
}
