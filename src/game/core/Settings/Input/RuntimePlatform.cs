namespace CodeBase.Settings.Input;

/// <summary>The operating systems the game can run on, as default settings name them.</summary>
public enum RuntimePlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
    Android = 3,
    IPhone = 4,
}
