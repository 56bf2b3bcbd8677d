namespace Rimehall.Engine.Hosting;

/// <summary>The project's settings with another scene to start in, for a run that begins elsewhere than the boot scene.</summary>
/// <remarks>The scenes read ahead for the boot scene's start-up are not read for it.</remarks>
public sealed class StartSceneSettings(IProjectSettingsSource project, string startScene) : IProjectSettingsSource
{
    public ProjectSettings Load() => project.Load() with { BootScene = startScene, ReadAhead = [] };
}
