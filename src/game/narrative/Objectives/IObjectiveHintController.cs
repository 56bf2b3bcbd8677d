namespace CodeBase.Objectives;

/// <summary>The quest panel's hint offer as the gameplay main state switches it.</summary>
public interface IObjectiveHintController
{
    /// <summary>True shows the objective view, with its hint button while a hint is available; false hides it.</summary>
    void SetActive(bool active);
}
