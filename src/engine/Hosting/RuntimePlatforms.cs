namespace Rimehall.Engine.Hosting;

/// <summary>Tells the platform the game runs on from its host.</summary>
public static class RuntimePlatforms
{
    /// <summary>A host with the mobile flag counts as a phone; otherwise the operating system of this process decides.</summary>
    public static RuntimePlatform Of(IHost? host)
    {
        if (OperatingSystem.IsIOS())
            return RuntimePlatform.IPhone;
        if (host?.IsMobile == true || OperatingSystem.IsAndroid())
            return RuntimePlatform.Android;
        if (OperatingSystem.IsWindows())
            return RuntimePlatform.Windows;
        if (OperatingSystem.IsMacOS())
            return RuntimePlatform.MacOS;
        if (OperatingSystem.IsBrowser())
            return RuntimePlatform.Web;
        return RuntimePlatform.Linux;
    }
}
