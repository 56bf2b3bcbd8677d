namespace Rimehall.Engine.Hosting;

/// <summary>The few project-wide content settings a host needs to start the game.</summary>
/// <param name="BootScene">Key of the scene the game starts in.</param>
public sealed record ProjectSettings(string BootScene);
