using Rimehall.Engine.Scopes;

namespace CodeBase.Messages;

/// <summary>Registers the subtitle toast and the message system in the gameplay core scope, and the voices of a level in its own.</summary>
public static class MessagesContainerExtensions
{
    /// <summary>One <see cref="MessageViewProxy"/>, then one <see cref="MessageSystem"/>, each as itself and its interfaces.</summary>
    public static void RegisterMessages(this ScopeBuilder builder)
    {
        builder.Singleton<MessageViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<MessageSystem>().AsSelf().AsInterfaces();
    }

    /// <summary>One <see cref="LevelVoices"/>, as itself and its interfaces, so that the scope loads it with its units and disposes it with the level.</summary>
    public static void RegisterLevelVoices(this ScopeBuilder builder) =>
        builder.Singleton<LevelVoices>().AsSelf().AsInterfaces();
}
