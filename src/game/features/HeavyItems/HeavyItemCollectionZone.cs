using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>The trigger volume of a heavy-item collection: which loads are inside it, counted collider by collider.</summary>
public sealed class HeavyItemCollectionZone : Component, ITriggerListener
{
    [RuntimeOnly]
    private readonly Dictionary<HeavyCarryItem, HeavyItemContact> _contacts = [];

    /// <summary>Raised whenever a load comes in, goes out, or the zone is switched off with loads in it.</summary>
    public event Action? ContentsChanged;

    public void OnTriggerEnter(Collider own, Collider other)
    {
        var item = other.GetComponentInParent<HeavyCarryItem>();
        if (item is null)
            return;
        _contacts.TryGetValue(item, out var contact);
        _contacts[item] = new HeavyItemContact(contact.ContactsCount + 1);
        ContentsChanged?.Invoke();
    }

    public void OnTriggerExit(Collider own, Collider other)
    {
        var item = other.GetComponentInParent<HeavyCarryItem>();
        if (item is null || !_contacts.TryGetValue(item, out var contact))
            return;
        if (contact.ContactsCount < 2)
            _contacts.Remove(item);
        else
            _contacts[item] = new HeavyItemContact(contact.ContactsCount - 1);
        ContentsChanged?.Invoke();
    }

    /// <summary>Fills <paramref name="results"/> with the loads inside, leaving out carried ones when dropping is required.</summary>
    public void GetMatchingItems(bool requireItemsToBeDropped, List<HeavyCarryItem> results)
    {
        results.Clear();
        foreach (var (item, contact) in _contacts)
            if (Liveness.IsAlive(item) && contact.ContactsCount > 0 && !(requireItemsToBeDropped && item.IsCarried))
                results.Add(item);
    }

    /// <summary>True while some collider of <paramref name="item"/> is inside the zone, carried or not.</summary>
    public bool Holds(HeavyCarryItem item) => _contacts.TryGetValue(item, out var contact) && contact.ContactsCount > 0;

    protected override void OnDisabled()
    {
        if (_contacts.Count == 0)
            return;
        _contacts.Clear();
        ContentsChanged?.Invoke();
    }

    /// <summary>How many of one load's colliders are inside the zone.</summary>
    public readonly record struct HeavyItemContact(int ContactsCount);
}
