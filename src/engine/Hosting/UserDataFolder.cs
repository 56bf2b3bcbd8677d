namespace Rimehall.Engine.Hosting;

/// <summary>The folder where the game keeps the player's preferences, saves and log.</summary>
public static class UserDataFolder
{
    public const string GameFolderName = "Rimehall";

    /// <summary><c>$XDG_DATA_HOME/Rimehall</c>, else <c>~/.local/share/Rimehall</c> (the platform's local data folder off Linux).</summary>
    public static string Resolve()
    {
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, GameFolderName);
        if (!OperatingSystem.IsLinux())
            return Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
                GameFolderName
            );
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
