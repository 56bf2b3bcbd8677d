namespace Rimehall.Engine.Hosting;

/// <summary>Serves the project settings; the content system may serve them from its own store.</summary>
public interface IProjectSettingsSource
{
    /// <summary>Reads the settings; fails with a message naming the file and line of a mistake.</summary>
    ProjectSettings Load();

    /// <summary>The file the settings are read from, where one holds them.</summary>
    string? FilePath => null;
}
