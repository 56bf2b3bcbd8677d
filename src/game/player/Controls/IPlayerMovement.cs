namespace CodeBase.Player.Controls;

/// <summary>The switch and speed scale of the player's movement.</summary>
public interface IPlayerMovement
{
    void SetActive(bool active);

    /// <summary>At least 0; 1 is normal speed.</summary>
    void SetSpeedMultiplier(float multiplier);

    void SetSitBlocked(bool blocked);
}
