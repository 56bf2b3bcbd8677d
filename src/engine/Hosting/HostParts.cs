using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Hosting;

/// <summary>The pieces of the game a host plugs into a fresh world: content, settings, start-up and preferences.</summary>
/// <param name="MountContent">Gives the world its content (asset store and scene source); none leaves it without.</param>
/// <param name="Settings">Serves the project settings.</param>
/// <param name="Entry">The game's start-up; the boot scene loader when none is given.</param>
/// <param name="OpenPreferences">Opens the preferences kept in a folder.</param>
public sealed record HostParts(
    Action<World>? MountContent,
    IProjectSettingsSource Settings,
    IGameEntry? Entry,
    Func<string, IPreferences> OpenPreferences
)
{
    /// <summary>Name of the content folder beside the program.</summary>
    public const string ContentFolderName = "content";

    /// <summary>Name of the game's folder in the user's data folder.</summary>
    public const string ProductName = "Rimehall";

    /// <summary>The content folder copied beside the running program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, ContentFolderName);

    /// <summary>Where the player's preferences, saves and log live: <c>$XDG_DATA_HOME/Rimehall</c> or <c>~/.local/share/Rimehall</c>.</summary>
    public static string UserDataFolder => FilePreferences.UserDataFolder(ProductName);

    /// <summary>The game as it is shipped: content, settings and preferences from their folders.</summary>
    /// <param name="contentAssemblies">Assemblies whose types content may name (the game's).</param>
    public static HostParts ForContent(string contentRoot, params Assembly[] contentAssemblies) =>
        new(
            world => AssetStore.Mount(world, contentRoot, contentAssemblies),
            new ProjectFileSettings(contentRoot),
            Entry: null,
            folder => new FilePreferences(folder)
        );

    public IGameEntry ResolveEntry() => Entry ?? new SceneBootEntry(Settings);
}
