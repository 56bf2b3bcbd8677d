namespace CodeBase.Player.Body;

/// <summary>Switches whether NPC vision can find the player.</summary>
public interface IPlayerDetectionTarget
{
    void SetActive(bool active);
}
