using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Flow.Graph.Components;

/// <summary>Base of the trigger-volume entry points: an ordered list of callbacks run when the player's collider touches or leaves the volume.</summary>
/// <remarks>
/// Only contacts on a collider of this object that is a trigger count, and only from objects tagged
/// <see cref="PlayerTag"/>. A callback may stand in the list more than once.
/// </remarks>
public abstract class PlayerContactFlowComponent : Component, ITriggerListener
{
    /// <summary>The tag of the player's object.</summary>
    public const string PlayerTag = "Player";

    [RuntimeOnly]
    private readonly List<Action?> _callbacks = [];

    /// <summary>How many callbacks stand in the list.</summary>
    public int CallbackCount => _callbacks.Count;

    public void Subscribe(Action? callback) => _callbacks.Add(callback);

    /// <summary>Removes the first equal callback (same receiver and method), if any.</summary>
    public void Unsubscribe(Action? callback) => _callbacks.Remove(callback);

    public virtual void OnTriggerEnter(Collider own, Collider other) { }

    public virtual void OnTriggerExit(Collider own, Collider other) { }

    /// <summary>Runs the callbacks in list order, skipping empty entries, when the contact is the player's on this trigger.</summary>
    protected void Dispatch(Collider own, Collider other)
    {
        if (!own.IsTrigger || !other.Object.CompareTag(PlayerTag))
            return;
        // Walk a copy: a callback may start or end a graph that subscribes to this trigger.
        foreach (var callback in _callbacks.ToArray())
            callback?.Invoke();
    }
}
