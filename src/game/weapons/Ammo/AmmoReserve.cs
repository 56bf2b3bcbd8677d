using CodeBase.Flow.Interfaces;
using CodeBase.Utility.Logging;

namespace CodeBase.Inventory.Ammo;

/// <summary>The rounds of each ammunition kind the player carries outside the magazines, shared by every firearm and level of a play session.</summary>
/// <remarks>
/// A kind whose count is 0 has no entry; a blank id never has one; counts never exceed <see cref="int.MaxValue"/>.
/// The count is stored before listeners run, so a listener reads the new value, and a listener that changes the
/// reserve raises its own notification at once. Never saved. Main thread only.
/// </remarks>
public sealed class AmmoReserve : IGraphContext
{
    private readonly Dictionary<AmmoTypeId, int> _counts = [];

    /// <summary>Raised after every change with the kind, its new count and the signed change.</summary>
    public event Action<AmmoChange>? Changed;

    /// <summary>The stored count; 0 for a blank id or a kind without rounds.</summary>
    public int GetCount(AmmoTypeId type) => type.IsValid && _counts.TryGetValue(type, out var count) ? count : 0;

    /// <summary>Takes <paramref name="amount"/> rounds; false, changing nothing, for a blank id, a non-positive amount or too few rounds.</summary>
    public bool TryConsume(AmmoTypeId type, int amount)
    {
        if (amount <= 0 || !type.IsValid)
            return false;
        var count = GetCount(type);
        if (count < amount)
            return false;
        Commit(type, count - amount, -amount);
        return true;
    }

    /// <summary>Adds rounds of a kind.</summary>
    /// <exception cref="ArgumentException">The id is blank.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The amount is 0 or less.</exception>
    /// <exception cref="OverflowException">The sum would pass <see cref="int.MaxValue"/>; nothing changes.</exception>
    public void Add(AmmoTypeId type, int amount)
    {
        RequireValid(type);
        if (amount <= 0)
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "Ammo amount must be positive.");
        var count = checked(GetCount(type) + amount);
        Commit(type, count, amount);
    }

    /// <summary>Sets a kind's count; nothing happens, and nothing is raised, when it already holds that count.</summary>
    /// <exception cref="ArgumentException">The id is blank.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The count is negative.</exception>
    public void SetCount(AmmoTypeId type, int count)
    {
        RequireValid(type);
        if (count < 0)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Ammo count cannot be negative.");
        var old = GetCount(type);
        if (count == old)
            return;
        Commit(type, count, count - old);
    }

    private static void RequireValid(AmmoTypeId type)
    {
        if (!type.IsValid)
            throw new ArgumentException("Ammo type needs a nonempty stable ID.", nameof(type));
    }

    private void Commit(AmmoTypeId type, int count, int delta)
    {
        if (count != 0)
            _counts[type] = count;
        else
            _counts.Remove(type);
        if (Changed is not { } changed)
            return;
        var change = new AmmoChange(type, count, delta);
        foreach (var listener in changed.GetInvocationList())
        {
            try
            {
                ((Action<AmmoChange>)listener)(change);
            }
            catch (Exception failure)
            {
                Log.Default.E(failure);
            }
        }
    }
}
