namespace Rimehall.Engine.Objects;

/// <summary>The components scheduled for one kind of tick, grouped by execution order, walked without allocating.</summary>
/// <remarks>
/// Removal leaves a hole that is closed after the walk, so a callback may disable or destroy anything, itself included;
/// outside a walk holes are closed once they are half the group.
/// A component added during a walk is ticked in the same walk if its group comes later or it lands past the cursor,
/// and never twice in one walk.
/// </remarks>
internal sealed class TickList(TickKind kind)
{
    private readonly List<Bucket> _buckets = [];
    private int _walking;
    private int _walkNumber;

    public int Count { get; private set; }

    public void Add(Component component, int order)
    {
        var bucket = FindOrCreate(order);
        component.TickSlots[(int)kind] = bucket.Items.Count;
        bucket.Items.Add(component);
        Count++;
    }

    public void Remove(Component component, int order)
    {
        var slot = component.TickSlots[(int)kind];
        if (slot < 0)
            return;
        var bucket = FindOrCreate(order);
        bucket.Items[slot] = null;
        bucket.Holes++;
        component.TickSlots[(int)kind] = -1;
        Count--;
        // Closing holes only once they are half the bucket keeps removing many (a scene unloading) linear.
        if (_walking == 0 && bucket.Holes * 2 > bucket.Items.Count)
            Compact(bucket);
    }

    /// <summary>Calls <paramref name="tick"/> for every live, started component, in execution order.</summary>
    public void Walk(Action<Component> tick)
    {
        _walking++;
        var walk = ++_walkNumber;
        try
        {
            for (var b = 0; b < _buckets.Count; b++)
            {
                var items = _buckets[b].Items;
                for (var i = 0; i < items.Count; i++)
                {
                    var component = items[i];
                    // One disabled and enabled again during the walk sits past the cursor but has had its tick.
                    if (component is not { IsStarted: true, IsLive: true } || component.TickedWalks[(int)kind] == walk)
                        continue;
                    component.TickedWalks[(int)kind] = walk;
                    tick(component);
                }
            }
        }
        finally
        {
            _walking--;
        }
        if (_walking == 0)
            foreach (var bucket in _buckets)
                Compact(bucket);
    }

    private void Compact(Bucket bucket)
    {
        if (bucket.Holes == 0)
            return;
        var items = bucket.Items;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var component = items[read];
            if (component is null)
                continue;
            component.TickSlots[(int)kind] = write;
            items[write++] = component;
        }
        items.RemoveRange(write, items.Count - write);
        bucket.Holes = 0;
    }

    private Bucket FindOrCreate(int order)
    {
        var index = 0;
        while (index < _buckets.Count && _buckets[index].Order < order)
            index++;
        if (index < _buckets.Count && _buckets[index].Order == order)
            return _buckets[index];
        var bucket = new Bucket(order);
        _buckets.Insert(index, bucket);
        return bucket;
    }

    private sealed class Bucket(int order)
    {
        public int Order { get; } = order;
        public List<Component?> Items { get; } = [];
        public int Holes { get; set; }
    }
}
