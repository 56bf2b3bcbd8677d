namespace CodeBase.Player.Body;

/// <summary>Whether the player's capsule is in water, and at which surface and rise limit.</summary>
public interface IPlayerEnvironment
{
    bool IsInWater { get; }

    /// <summary>World height of the winning surface, metres; 0 out of water.</summary>
    float WaterSurfaceY { get; }

    /// <summary>Highest world height, metres, the capsule's position may rise to while swimming; 0 out of water.</summary>
    float MaxControllerY { get; }

    /// <summary>Raised when entering or leaving water, or when the surface or the limit changes.</summary>
    event Action? Changed;

    /// <summary>Samples at once, seeing every transform change made so far.</summary>
    void Refresh();
}
