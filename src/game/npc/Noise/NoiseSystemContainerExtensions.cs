using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Noise;

/// <summary>Registers the noise bus in a scope.</summary>
public static class NoiseSystemContainerExtensions
{
    /// <summary>One bus for the scope, exposed under all its interfaces.</summary>
    public static void RegisterNoiseSystem(this ScopeBuilder builder) =>
        builder.Singleton<NoiseEventsSystem>().AsInterfaces();
}
