using System.Runtime.CompilerServices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Device copies of assets, keyed by the asset, that are freed once their asset is released or collected.</summary>
/// <remarks>
/// The table holds its assets weakly, so a copy never keeps an asset alive. <see cref="FreeUnused"/> runs once a frame
/// and allocates nothing.
/// </remarks>
public sealed class DeviceCopies<TAsset, TCopy>(Action<TCopy> free)
    where TAsset : Asset
    where TCopy : class
{
    private readonly ConditionalWeakTable<TAsset, Slot> _byAsset = [];
    private readonly List<Slot> _slots = [];

    /// <summary>Number of copies held on the device.</summary>
    public int Count => _slots.Count;

    /// <summary>The copy made for an asset, if any.</summary>
    public bool TryGet(TAsset asset, out TCopy copy)
    {
        copy = null!;
        if (!_byAsset.TryGetValue(asset, out var slot))
            return false;
        copy = slot.Copy;
        return true;
    }

    /// <summary>Sets the copy for an asset, freeing the one it replaces.</summary>
    public void Set(TAsset asset, TCopy copy)
    {
        if (_byAsset.TryGetValue(asset, out var slot))
        {
            free(slot.Copy);
            slot.Copy = copy;
            return;
        }
        slot = new Slot(new WeakReference<TAsset>(asset), copy);
        _byAsset.Add(asset, slot);
        _slots.Add(slot);
    }

    /// <summary>Frees the copy of one asset now; false when it had none.</summary>
    public bool Free(TAsset asset)
    {
        if (!_byAsset.TryGetValue(asset, out var slot))
            return false;
        free(slot.Copy);
        _byAsset.Remove(asset);
        _slots.Remove(slot);
        return true;
    }

    /// <summary>Frees the copies of released assets and of assets nothing else holds any more; returns how many.</summary>
    public int FreeUnused()
    {
        var freed = 0;
        for (var i = _slots.Count - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            if (slot.Asset.TryGetTarget(out var asset))
            {
                if (!asset.IsDestroyed)
                    continue;
                _byAsset.Remove(asset);
            }
            free(slot.Copy);
            _slots[i] = _slots[^1];
            _slots.RemoveAt(_slots.Count - 1);
            freed++;
        }
        return freed;
    }

    /// <summary>Frees every copy.</summary>
    public void FreeAll()
    {
        foreach (var slot in _slots)
        {
            free(slot.Copy);
            if (slot.Asset.TryGetTarget(out var asset))
                _byAsset.Remove(asset);
        }
        _slots.Clear();
    }

    private sealed class Slot(WeakReference<TAsset> asset, TCopy copy)
    {
        public WeakReference<TAsset> Asset { get; } = asset;

        public TCopy Copy { get; set; } = copy;
    }
}
