namespace CodeBase.Gameplay.Core;

/// <summary>Hands out, once, the entrance at which the next level's player should start.</summary>
public interface IGameplaySceneEntranceProvider
{
    /// <summary>The requested entrance id; every read resets it to -1, "none asked for".</summary>
    int GetEntranceID();
}
