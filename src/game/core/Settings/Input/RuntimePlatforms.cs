namespace CodeBase.Settings.Input;

/// <summary>Tells which <see cref="RuntimePlatform"/> the running process is on.</summary>
public static class RuntimePlatforms
{
    public static RuntimePlatform Current =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhone
        : OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;
}
