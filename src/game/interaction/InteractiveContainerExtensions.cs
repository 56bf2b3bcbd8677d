using Rimehall.Engine.Scopes;

namespace CodeBase.Interaction;

/// <summary>Registers the level's interaction handler.</summary>
public static class InteractiveContainerExtensions
{
    /// <summary>One <see cref="InteractiveSystem"/> per level scope, under all its interfaces, and the crosshair's naming of what it is on.</summary>
    public static void RegisterInteractive(this ScopeBuilder builder)
    {
        builder.PerScope<InteractiveSystem>().AsInterfaces();
        builder.PerScope<InteractionFocus>().AsSelf().AsInterfaces();
    }
}
