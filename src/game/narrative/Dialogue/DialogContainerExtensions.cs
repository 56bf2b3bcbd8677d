using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Scopes;

namespace CodeBase.Dialogue;

/// <summary>Registers the dialogue panel, the dialogue system and the dialogue state in the gameplay core scope.</summary>
public static class DialogContainerExtensions
{
    /// <summary>One <see cref="DialogViewProxy"/> and one <see cref="DialogSystem"/>, each as itself and its interfaces, then one <see cref="DialogState"/> under its interfaces and as a pause listener.</summary>
    public static void RegisterDialogue(this ScopeBuilder builder)
    {
        builder.Singleton<DialogViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<DialogSystem>().AsSelf().AsInterfaces();
        builder.Singleton<DialogState>().AsInterfaces().As<PauseActionsListener>();
    }
}
