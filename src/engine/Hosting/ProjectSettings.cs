namespace Rimehall.Engine.Hosting;

/// <summary>The few project-wide content settings a host needs to start the game.</summary>
/// <param name="BootScene">Key of the scene the game starts in.</param>
/// <param name="ReadAhead">Keys of the scenes the start-up loads next, whose files are read on worker threads from the moment the content is mounted.</param>
public sealed record ProjectSettings(string BootScene, IReadOnlyList<string> ReadAhead)
{
    public ProjectSettings(string bootScene)
        : this(bootScene, []) { }
}
