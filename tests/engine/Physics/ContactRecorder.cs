/*
 * Records the trigger and collision callbacks of the object it sits on, so that tests can compare
 * them with what should have happened. The four callbacks feed Count, which keeps a running
 * balance per contact and notes a broken pairing as text instead of throwing.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Tests.Physics;

/// <summary>Counts open contacts per (own, other, kind), keeps each collision entered, and fails on an enter without exit or an exit without enter.</summary>
internal sealed class ContactRecorder : Component, ITriggerListener, ICollisionListener
{
    /// <summary>
    /// An ended contact stays in the table with a count of 0, so look up values rather than testing
    /// for keys.
    /// </summary>
    public readonly Dictionary<(Collider Own, Collider Other, bool Trigger), int> Open = [];
    public readonly List<string> Faults = [];
    public readonly List<CollisionInfo> Collisions = [];
    public int Enters;
    public int Exits;

    public void OnTriggerEnter(Collider own, Collider other) => Count(own, other, true, +1);

    public void OnTriggerExit(Collider own, Collider other) => Count(own, other, true, -1);

    public void OnCollisionEnter(in CollisionInfo collision)
    {
        Collisions.Add(collision);
        Count(collision.Self, collision.Other, false, +1);
    }

    public void OnCollisionExit(in CollisionInfo collision) => Count(collision.Self, collision.Other, false, -1);

    /// <summary>
    /// A balance of -1 on one key can cancel a 1 on another, so a zero here proves clean pairing
    /// only together with an empty Faults.
    /// </summary>
    public int OpenCount => Open.Values.Sum();

    private void Count(Collider own, Collider other, bool trigger, int step)
    {
        var key = (own, other, trigger);
        var now = Open.GetValueOrDefault(key) + step;
        // A valid balance is 0 or 1. A second enter makes 2 and an exit without an enter makes -1;
        // both are noted, and the wrong balance is still stored.
        if (now is < 0 or > 1)
            Faults.Add(
                $"{Name}: {(step > 0 ? "enter" : "exit")} {own.Name}/{other.Name} trigger={trigger} makes {now}"
            );
        Open[key] = now;
        if (step > 0)
            Enters++;
        else
            Exits++;
    }
}
