using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting;

/// <summary>The pieces of the game a host plugs into a fresh world: scenes, settings, start-up and preferences.</summary>
/// <param name="Scenes">Builds scenes from content by key; none until the content system serves one.</param>
/// <param name="Settings">Serves the project settings.</param>
/// <param name="Entry">The game's start-up; the boot scene loader when none is given.</param>
/// <param name="OpenPreferences">Opens the preferences kept in a folder.</param>
public sealed record HostParts(
    ISceneSource? Scenes,
    IProjectSettingsSource Settings,
    IGameEntry? Entry,
    Func<string, IPreferencesStore> OpenPreferences
)
{
    /// <summary>Name of the content folder beside the program.</summary>
    public const string ContentFolderName = "content";

    /// <summary>The content folder copied beside the running program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, ContentFolderName);

    /// <summary>The game as it is shipped: every part reads the content folder.</summary>
    public static HostParts ForContent(string contentRoot) =>
        new(
            Scenes: null,
            new ProjectFileSettings(contentRoot),
            Entry: null,
            folder => new FolderPreferencesStore(folder)
        );

    public IGameEntry ResolveEntry() => Entry ?? new SceneBootEntry(Settings);
}
