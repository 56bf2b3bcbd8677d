using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Selectable;

/// <summary>What a hand-held item does when used: the base of every item behaviour, owning its use gate, cooldown and ownership.</summary>
/// <remarks>
/// A use sets the new deadline before it starts, so the behaviour may read it while starting; a start that is refused
/// or throws puts the previous deadline back, so a failed attempt costs no cooldown. The ownership generation lets a
/// start that ends after a release or re-initialization leave the newer state alone. Game time is the world's scaled
/// time, so a paused game does not run cooldowns down. Calls over an item's life: <see cref="Initialize"/>, any number of
/// (<see cref="OnEquip"/>, uses, <see cref="OnUnequip"/>), optionally <see cref="OnThrown"/>, then <see cref="Release"/>.
/// </remarks>
public abstract class ItemUseBehaviour : Component
{
    /// <summary>Seconds between two uses; firearms use their config's cooldown instead.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float cooldown;

    /// <summary>A heads-up view template overriding the one the equipment picks by behaviour kind.</summary>
    internal PrefabId? interactionViewPrefab;

    /// <summary>Game time, seconds, before which no new use may start.</summary>
    [RuntimeOnly]
    private float _nextUseTime;

    [RuntimeOnly]
    private int _ownershipGeneration;

    [RuntimeOnly]
    private bool _isStartingUse;

    // Run-time state: a copy of a held item never inherits the original's owner.
    [RuntimeOnly]
    private SelectableItem? _owner;

    /// <summary>The item that owns this behaviour; none while released.</summary>
    public SelectableItem? Owner => _owner;

    /// <summary>The authored view template; none when unset or blank.</summary>
    public PrefabId? InteractionViewPrefab =>
        string.IsNullOrWhiteSpace(interactionViewPrefab?.Value) ? null : interactionViewPrefab;

    /// <summary>Seconds of game time until the next use may start; never below 0.</summary>
    public float CooldownRemaining => MathF.Max(0f, _nextUseTime - Now);

    /// <summary>Whether a use may start now, the cooldown aside.</summary>
    public virtual bool CanUse => true;

    /// <summary>Seconds between two uses.</summary>
    public virtual float UseCooldown => cooldown;

    /// <summary>The scaled game time of this world, seconds.</summary>
    protected float Now => (float)World.Time.Time;

    /// <summary>The deadline set when a use is attempted at <paramref name="now"/>; a negative cooldown counts as 0.</summary>
    public virtual float NextUseTime(float now, float previousDeadline) => now + MathF.Max(0f, UseCooldown);

    /// <summary>Takes ownership for <paramref name="owner"/>; overrides call the base first.</summary>
    public virtual void Initialize(SelectableItem? owner)
    {
        _owner = owner;
        ResetUseGate();
    }

    /// <summary>Gives up ownership; overrides undo their own set-up and call the base.</summary>
    public virtual void Release()
    {
        _owner = null;
        ResetUseGate();
    }

    /// <summary>Starts one use; true when it started.</summary>
    public abstract bool TryStartUse();

    /// <summary>The owning item has just been selected.</summary>
    public virtual void OnEquip() { }

    /// <summary>The owning item's selection has just ended.</summary>
    public virtual void OnUnequip() { }

    /// <summary>The owning item has just been thrown into the world.</summary>
    public virtual void OnThrown() { }

    /// <summary>Starts a use when the owner is selected, no start runs, the cooldown is over and the behaviour can be used.</summary>
    /// <returns>Whether the use started. An exception of the start passes on after the gate is put right.</returns>
    public bool TryUse()
    {
        if (_isStartingUse || Owner is not { IsSelected: true } || !Liveness.IsAlive(Owner) || !IsActiveAndEnabled)
            return false;
        if (CooldownRemaining > 0f || !CanUse)
            return false;
        var generation = _ownershipGeneration;
        var previousDeadline = _nextUseTime;
        _isStartingUse = true;
        _nextUseTime = NextUseTime(Now, previousDeadline);
        var started = false;
        try
        {
            started = TryStartUse();
            return started;
        }
        finally
        {
            if (_ownershipGeneration == generation)
            {
                _isStartingUse = false;
                if (!started)
                    _nextUseTime = previousDeadline;
            }
        }
    }

    private void ResetUseGate()
    {
        _ownershipGeneration++;
        _isStartingUse = false;
        _nextUseTime = 0f;
    }
}
