using CodeBase.Bootstrap;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;

namespace Rimehall.Workbench;

/// <summary>How the workbench's verbs boot the real game: its content and a headless driver that reports lost task failures.</summary>
internal static class GameHosting
{
    /// <summary>The game's content, started in a scene of its own instead of the boot scene when one is named.</summary>
    /// <remarks>A scene started on its own still speaks the language the saves hold, as the boot scene would set it.</remarks>
    public static HostParts ContentParts(string? startScene = null)
    {
        var parts = HostParts.ForContent(HostParts.DefaultContentRoot, typeof(StartSceneEntry).Assembly);
        if (startScene is not { } scene)
            return parts;
        var settings = new StartSceneSettings(parts.Settings, scene);
        return parts with { Settings = settings, Entry = new StartSceneEntry(settings) };
    }

    /// <summary>Boots the game headless; every start, restarts too, logs a task failure nobody awaited as an error.</summary>
    /// <param name="prepare">Also runs on every start before it boots.</param>
    public static HeadlessPlayDriver StartHeadless(HeadlessHostOptions options, Action<HeadlessHost>? prepare = null) =>
        new(
            options,
            host =>
            {
                host.World.Tasks.LogsUnobservedFailures = true;
                prepare?.Invoke(host);
            }
        );
}
