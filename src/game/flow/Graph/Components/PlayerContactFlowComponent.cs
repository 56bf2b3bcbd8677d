using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Flow.Graph.Components;

/// <summary>Base of the trigger-volume entry points: an ordered list of callbacks run when the player's collider touches or leaves the volume.</summary>
/// <remarks>
/// Only contacts on a collider of this object that is a trigger count, and only from objects tagged
/// <see cref="PlayerTag"/>. All the object's trigger colliders make one volume: the player comes in when a first one
/// is touched and leaves when the last is let go, so crossing from one overlapping piece into the next is no new
/// entry. A callback may stand in the list more than once.
/// </remarks>
public abstract class PlayerContactFlowComponent : Component, ITriggerListener
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    [RuntimeOnly]
    private readonly List<Action?> _callbacks = [];

    // The player's contacts on this object's triggers now, one per pair of colliders.
    [RuntimeOnly]
    private readonly HashSet<(Collider Own, Collider Other)> _touching = [];

    /// <summary>How many callbacks stand in the list.</summary>
    public int CallbackCount => _callbacks.Count;

    public void Subscribe(Action? callback) => _callbacks.Add(callback);

    /// <summary>Removes the first equal callback (same receiver and method), if any.</summary>
    public void Unsubscribe(Action? callback) => _callbacks.Remove(callback);

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (!own.IsTrigger || !other.Object.CompareTag(PlayerTag))
            return;
        if (_touching.Add((own, other)) && _touching.Count == 1)
            OnPlayerEntered();
    }

    // A contact that ends is dropped whatever the tag says by then, so a volume is never left held.
    public void OnTriggerExit(Collider own, Collider other)
    {
        if (_touching.Remove((own, other)) && _touching.Count == 0)
            OnPlayerLeft();
    }

    /// <summary>The player came into the volume, touching none of its pieces before.</summary>
    protected virtual void OnPlayerEntered() { }

    /// <summary>The player let go of the last piece of the volume.</summary>
    protected virtual void OnPlayerLeft() { }

    /// <summary>Runs the callbacks in list order, skipping empty entries.</summary>
    protected void Dispatch()
    {
        // Walk a copy: a callback may start or end a graph that subscribes to this trigger.
        foreach (var callback in _callbacks.ToArray())
            callback?.Invoke();
    }
}
