namespace Rimehall.Engine.Rendering;

/// <summary>What the graphics device reports about itself.</summary>
public sealed record GraphicsDeviceInfo(string DeviceName, string Api, string ApiVersion, bool SupportsInstancing)
{
    /// <summary>What a world without a renderer reports.</summary>
    public static GraphicsDeviceInfo Headless { get; } = new("none", "headless", "0", true);
}
