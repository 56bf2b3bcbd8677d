namespace CodeBase.ResourceManagement.Backends;

/// <summary>One loaded level: its logic scene, its environment scenes and scenes attached to it later.</summary>
public sealed class GameplaySceneRuntime
{
    /// <summary>Absent while the level is still loading or when its load failed.</summary>
    public SceneRuntimeHandle? Logic { get; set; }

    /// <summary>In load order.</summary>
    public List<SceneRuntimeHandle> Environments { get; } = [];

    /// <summary>Empty when the scene loader hands the record over.</summary>
    public List<SceneRuntimeHandle> AdditionalScenes { get; } = [];
}
