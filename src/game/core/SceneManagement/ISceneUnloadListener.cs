namespace CodeBase.SceneManagement;

/// <summary>Told the name of the level logic scene that is about to be unloaded.</summary>
public interface ISceneUnloadListener
{
    void OnActiveSceneUnload(string sceneName);
}
