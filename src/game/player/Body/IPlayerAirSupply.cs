using CodeBase.Flow.Interfaces;

namespace CodeBase.Player.Body;

/// <summary>The player's breath under water, in seconds of air, and whether the player has drowned.</summary>
public interface IPlayerAirSupply : IGraphContext
{
    /// <summary>Seconds of air left.</summary>
    float CurrentAir { get; }

    /// <summary>Seconds of air when full: the difficulty's drowning time plus bonus air, at least 0.1.</summary>
    float MaxAir { get; }

    bool IsInWater { get; }

    /// <summary>In water with the eye strictly below the surface.</summary>
    bool IsHeadUnderwater { get; }

    bool IsConsumptionActive { get; }

    /// <summary>Final for the scope once set.</summary>
    bool IsDrowned { get; }

    event Action? OnAirChanged;

    event Action? OnDrowned;

    event Action? OnSwimmingStarted;

    event Action<bool>? OnUnderwaterStateChanged;

    void SetConsumptionActive(bool active);

    /// <summary>Adds bonus air while in water; it lasts until the player leaves the water.</summary>
    void AddAir(float seconds);
}
