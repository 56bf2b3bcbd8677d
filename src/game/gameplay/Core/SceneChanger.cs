using CodeBase.Flow.AutoRegistry;

namespace CodeBase.Gameplay.Core;

/// <summary>A scene component that sends the player to another level, once per life of its object.</summary>
public abstract class SceneChanger : AutoRegisterBehaviour
{
    /// <summary>Index into the scene table's list of levels.</summary>
    private int sceneIndex = 0;

    /// <summary>The entrance of the target level to start at; -1 for its first.</summary>
    private int entranceID = -1;

    private ISceneLoader? _sceneLoader;
    private bool _sceneChanging;

    public int SceneIndex
    {
        get => sceneIndex;
        internal set => sceneIndex = value;
    }

    public int EntranceID
    {
        get => entranceID;
        internal set => entranceID = value;
    }

    internal void Init(ISceneLoader sceneLoader) => _sceneLoader = sceneLoader;

    /// <summary>Asks the loader for the target level; ignored without a loader and after the first change.</summary>
    protected void ChangeScene()
    {
        if (_sceneChanging || _sceneLoader is null)
            return;
        _sceneChanging = true;
        _sceneLoader.LoadScene(sceneIndex, entranceID);
    }
}
