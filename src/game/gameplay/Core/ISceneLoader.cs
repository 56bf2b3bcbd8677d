namespace CodeBase.Gameplay.Core;

/// <summary>What a scene changer asks of the gameplay: another level, with the entrance its player should start at.</summary>
public interface ISceneLoader
{
    /// <param name="sceneIndex">Index into the scene table's list of levels.</param>
    /// <param name="entranceID">Id of the entrance point to start at; -1 for the level's first.</param>
    void LoadScene(int sceneIndex, int entranceID);
}
