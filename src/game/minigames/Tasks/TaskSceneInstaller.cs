using CodeBase.Utility.Container;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.PlayerTasks;

/// <summary>Makes a level's task resolvable as <see cref="TaskComponent"/> in its scope.</summary>
public sealed class TaskSceneInstaller : SceneInstaller
{
    internal TaskComponent? taskComponent;

    public override void Register(ScopeBuilder builder)
    {
        if (Liveness.IsAlive(taskComponent))
            builder.Instance(taskComponent);
    }
}
