using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Rimehall.Engine.Physics;

/// <summary>A reusable list of tree proxies that a tree query fills; it grows once and then stops allocating.</summary>
internal sealed class ProxyBuffer : ISink<IDynamicTreeProxy>
{
    private IDynamicTreeProxy[] _items = new IDynamicTreeProxy[64];

    public int Count { get; private set; }

    public IDynamicTreeProxy this[int index] => _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in IDynamicTreeProxy item)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }
}
