using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Scopes;

namespace CodeBase.Tutorial;

/// <summary>Registers the tutorial in the level scope.</summary>
public static class TutorialContainerExtensions
{
    /// <summary>The tutorial state as its interfaces, itself and a pause listener; the tutorial system as its interfaces, itself and a gameplay-action listener.</summary>
    public static void RegisterTutorial(this ScopeBuilder builder)
    {
        builder.PerScope<TutorialState>().AsInterfaces().AsSelf().As<PauseActionsListener>();
        builder.PerScope<TutorialSystem>().AsInterfaces().AsSelf().As<GameplayActionsListener>();
    }
}
