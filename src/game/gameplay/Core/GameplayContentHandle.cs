using CodeBase.Flow.AutoRegistry;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;

namespace CodeBase.Gameplay.Core;

/// <summary>One content scene attached to a running level: its scene, its marker, its attached batch and the handlers that took it.</summary>
public sealed class GameplayContentHandle
{
    public GameplayContentHandle(
        SceneId sceneId,
        SceneRuntimeHandle sceneRuntime,
        GameplaySceneContent content,
        RuntimeComponentsChange components
    )
    {
        SceneId = sceneId;
        SceneRuntime = sceneRuntime;
        Content = content;
        Components = components;
    }

    public SceneId SceneId { get; }

    public SceneRuntimeHandle SceneRuntime { get; }

    public GameplaySceneContent Content { get; }

    /// <summary>The batch attached with this handle as its owner.</summary>
    public RuntimeComponentsChange Components { get; }

    /// <summary>The handlers that accepted the batch, in attach order.</summary>
    public List<IRuntimeComponentsHandler> AttachedHandlers { get; } = [];
}
