namespace CodeBase.Interaction;

/// <summary>The switch of the level's click interaction, thrown by the gameplay states.</summary>
public interface IInteractiveSystem
{
    /// <summary>Lets interactions through (true) or refuses every one before any guard is asked (false).</summary>
    void SetActive(bool active);
}
