using Rimehall.Engine.Content;

namespace Rimehall.Engine.Hosting;

/// <summary>How a headless run is set up: seed, frame time, screen, preferences and game parts.</summary>
public sealed record HeadlessHostOptions
{
    /// <summary>Seconds each frame of a headless run lasts: a 60 Hz display.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    public int Seed { get; init; } = 1;

    /// <summary>Real seconds each hand-stepped frame lasts.</summary>
    public float FrameSeconds { get; init; } = DefaultFrameSeconds;

    public HostScreen Screen { get; init; } = HostScreen.Desktop();

    /// <summary>Folder of the preferences; none keeps them in memory.</summary>
    public string? PreferencesFolder { get; init; }

    /// <summary>A store of preferences to use as it is, kept by the caller across runs; it wins over <see cref="PreferencesFolder"/>.</summary>
    public IPreferences? Preferences { get; init; }

    /// <summary>The game's parts; none boots with no content and a boot scene named "Boot".</summary>
    public HostParts? Parts { get; init; }

    /// <summary>Receives each log line as it is written, besides the world's log.</summary>
    public Action<string>? LogLine { get; init; }
}
