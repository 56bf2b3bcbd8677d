using Rimehall.Engine.Scopes;

namespace CodeBase.Messages;

/// <summary>Registers the subtitle toast and the message system in the gameplay core scope.</summary>
public static class MessagesContainerExtensions
{
    /// <summary>One <see cref="MessageViewProxy"/>, then one <see cref="MessageSystem"/>, each as itself and its interfaces.</summary>
    public static void RegisterMessages(this ScopeBuilder builder)
    {
        builder.Singleton<MessageViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<MessageSystem>().AsSelf().AsInterfaces();
    }
}
