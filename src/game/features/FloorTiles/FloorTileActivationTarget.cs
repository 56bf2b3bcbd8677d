namespace CodeBase.GameplayFeatures.FloorTiles;

/// <summary>What holds a floor tile down: the player standing on it, or a heavy load resting on it.</summary>
public enum FloorTileActivationTarget
{
    Player = 0,
    HeavyCarryItem = 1,
}
