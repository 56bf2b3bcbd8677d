using Rimehall.Engine.Scopes;

namespace CodeBase.Interaction;

/// <summary>Registers the level's interaction handler.</summary>
public static class InteractiveContainerExtensions
{
    /// <summary>One <see cref="InteractiveSystem"/> per level scope, under all its interfaces.</summary>
    public static void RegisterInteractive(this ScopeBuilder builder) =>
        builder.PerScope<InteractiveSystem>().AsInterfaces();

    /// <summary>The crosshair's naming of what it is on, for a level played under the gameplay core's crosshair and item catalog.</summary>
    public static void RegisterInteractionFocus(this ScopeBuilder builder) =>
        builder.PerScope<InteractionFocus>().AsSelf().AsInterfaces();
}
