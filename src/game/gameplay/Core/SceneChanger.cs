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
    private Func<bool>? _held;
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

    /// <param name="sceneLoader">Loads the target level.</param>
    /// <param name="held">True while the player is held (by a catch): a change asked for meanwhile is ignored and may come again later.</param>
    internal void Init(ISceneLoader sceneLoader, Func<bool>? held = null)
    {
        _sceneLoader = sceneLoader;
        _held = held;
    }

    /// <summary>Asks the loader for the target level; ignored without a loader, while the player is held and after the first change.</summary>
    protected void ChangeScene()
    {
        if (_sceneChanging || _sceneLoader is null || _held?.Invoke() == true)
            return;
        _sceneChanging = true;
        _sceneLoader.LoadScene(sceneIndex, entranceID);
    }
}
