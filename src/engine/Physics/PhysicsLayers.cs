namespace Rimehall.Engine.Physics;

/// <summary>The 32 named layers, which pairs of layers collide, and pairs of colliders told to ignore each other.</summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>Layer of objects that were given no other.</summary>
    public const int Default = 0;

    /// <summary>Layer left out of <see cref="DefaultRayMask"/>, for colliders that rays should pass.</summary>
    public const int IgnoreRays = 2;

    /// <summary>
    /// Layer of solid bodies that only stop what content lets them meet, such as a walker's body that keeps a
    /// player's capsule out of its coat; like <see cref="IgnoreRays"/> it is left out of <see cref="DefaultRayMask"/>.
    /// </summary>
    public const int Bodies = 15;

    /// <summary>Every layer.</summary>
    public const int AllMask = -1;

    /// <summary>Every layer but <see cref="IgnoreRays"/> and <see cref="Bodies"/>: what queries test unless given a mask.</summary>
    public const int DefaultRayMask = ~((1 << IgnoreRays) | (1 << Bodies));

    private readonly string[] _names = new string[Count];
    private readonly uint[] _collides = new uint[Count];
    private readonly HashSet<long> _ignoredPairs = [];

    internal PhysicsLayers() => Reset();

    /// <summary>Raised after a change that may end or start contacts, so the contact tracker can re-check.</summary>
    internal int Revision { get; private set; }

    /// <summary>Puts back the built-in names and lets every layer collide with every other.</summary>
    public void Reset()
    {
        Array.Fill(_names, "");
        _names[Default] = "Default";
        _names[IgnoreRays] = "IgnoreRays";
        _names[Bodies] = "Bodies";
        Array.Fill(_collides, uint.MaxValue);
        _ignoredPairs.Clear();
        Revision++;
    }

    public string NameOf(int layer) => _names[Check(layer)];

    /// <summary>Names a layer; an empty name frees it.</summary>
    public void SetName(int layer, string name) => _names[Check(layer)] = name ?? "";

    /// <summary>The layer with this name, or -1.</summary>
    public int LayerOf(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>The mask of the named layers; an unknown name fails and names the known ones.</summary>
    public int MaskOf(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = LayerOf(name);
            if (layer < 0)
                throw new ArgumentException(
                    $"There is no layer '{name}'; known layers: {string.Join(", ", _names.Where(n => n.Length > 0))}."
                );
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when colliders on these two layers touch each other.</summary>
    public bool Collide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        Revision++;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !Collide(Check(a), Check(b));

    /// <summary>Lets colliders on <paramref name="layer"/> touch those on the layers of <paramref name="mask"/> and no others.</summary>
    public void MeetOnly(int layer, int mask)
    {
        Check(layer);
        for (var other = 0; other < Count; other++)
            if ((mask & (1 << other)) != 0)
            {
                _collides[layer] |= 1u << other;
                _collides[other] |= 1u << layer;
            }
            else
            {
                _collides[layer] &= ~(1u << other);
                _collides[other] &= ~(1u << layer);
            }
        Revision++;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int CollisionMaskOf(int layer) => (int)_collides[Check(layer)];

    /// <summary>Makes two colliders pass through each other (or stop doing so), whatever their layers.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (ignore)
            _ignoredPairs.Add(PairKey(a, b));
        else
            _ignoredPairs.Remove(PairKey(a, b));
        Revision++;
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>True when the two colliders may touch: their layers collide and the pair is not ignored.</summary>
    internal bool PairAllowed(Collider a, Collider b) =>
        Collide(a.Object.Layer, b.Object.Layer) && !GetIgnoreCollision(a, b);

    internal void Forget(Collider collider)
    {
        if (_ignoredPairs.Count == 0)
            return;
        _ignoredPairs.RemoveWhere(key => (int)(key >> 32) == collider.Id || (int)key == collider.Id);
    }

    private static long PairKey(Collider a, Collider b)
    {
        var low = Math.Min(a.Id, b.Id);
        var high = Math.Max(a.Id, b.Id);
        return ((long)high << 32) | (uint)low;
    }

    private static int Check(int layer) =>
        layer is >= 0 and < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer));
}
