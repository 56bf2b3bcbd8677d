using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.PlayerTasks;

/// <summary>Registers the task panel for the whole play, in the gameplay core scope.</summary>
public static class PlayerTasksContainerExtensions
{
    public static void RegisterPlayerTasks(this ScopeBuilder builder) =>
        builder.Singleton<PlayerTaskViewProxy>().AsSelf().AsInterfaces();
}
