using CodeBase.Flow.Interfaces;

namespace CodeBase.Player.Hud;

/// <summary>Whether the player is on fire, and for how long yet; flow graphs reach it as a context.</summary>
public interface IPlayerBurning : IGraphContext
{
    /// <summary>Seconds of the burn left.</summary>
    float RemainingTime { get; }

    /// <summary>Seconds the current or last burn was set to last.</summary>
    float Duration { get; }

    bool IsBurning { get; }

    /// <summary>Seconds a burn lasts unless told otherwise: the selected difficulty's burning time.</summary>
    float DefaultDuration { get; }

    /// <summary>Raised on start, on every tick of a burn and when it ends.</summary>
    event Action? OnStateChanged;

    /// <summary>Sets the player on fire for <paramref name="duration"/> seconds (a burn under way starts over); the first tick says a pain line.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The duration is not a positive finite number.</exception>
    void StartBurning(float duration);

    /// <summary>Raised once a burn has run its full time, after the <see cref="OnStateChanged"/> that ends it.</summary>
    event Action? OnBurned;

    /// <summary>Raised once water has put a burn out, after the <see cref="OnStateChanged"/> that ends it.</summary>
    event Action? OnExtinguished;
}
