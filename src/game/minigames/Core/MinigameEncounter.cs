using CodeBase.Weapons.Firearms;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Minigames;

/// <summary>The one encounter of a minigame scene (the boss fight, the truck chase), through which the host drives it.</summary>
public abstract class MinigameEncounter : Component
{
    /// <summary>The player's current health in the encounter, read by the encounter's own health bar.</summary>
    public abstract float Health { get; }

    public abstract float MaxHealth { get; }

    /// <summary>True once the player has lost; the host reads it each frame while the run plays.</summary>
    public abstract bool IsDefeated { get; }

    /// <summary>True once the win condition holds; read in the same check as <see cref="IsDefeated"/>.</summary>
    public abstract bool IsVictory { get; }

    /// <summary>The encounter's objective line, possibly empty.</summary>
    public abstract string ObjectiveText { get; }

    /// <summary>The player's firearm in the encounter; none before it is prepared.</summary>
    public abstract ProjectileWeaponUseBehaviour? Weapon { get; }

    /// <summary>Whether the player may walk during the encounter; read each time the playing state is entered.</summary>
    public virtual bool AllowsMovement => false;

    /// <summary>Registers the encounter's own services into the minigame scope while it is being built.</summary>
    public abstract void Register(ScopeBuilder builder);

    /// <summary>Spawns, places and resets what the encounter needs, once the scope's units are loaded and constructed.</summary>
    public abstract Task PrepareAsync(CancellationToken cancellationToken);

    /// <summary>Starts (true) or halts (false) the encounter's simulation.</summary>
    public abstract void SetRunning(bool running);

    /// <summary>Restores the player after an accepted continue and protects them for <paramref name="protectionSeconds"/> seconds.</summary>
    public abstract void Revive(float protectionSeconds);

    /// <summary>Stops the encounter for good and releases what it holds.</summary>
    public abstract void Stop();

    /// <summary>Starts the encounter's own showing of the result.</summary>
    /// <returns>Seconds of real time the host waits before the outcome cutscene; 0 or less waits not at all.</returns>
    public virtual float ShowFinalOutcome(bool won) => 0f;
}
