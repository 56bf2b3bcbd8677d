namespace Rimehall.Engine.Navigation;

/// <summary>The named navigation areas: index 0 is plain walkable floor; each area has a cost per metre.</summary>
public sealed class NavAreas
{
    public const int MaxAreas = 32;
    public const string WalkableName = "Walkable";

    private readonly string?[] _names = new string?[MaxAreas];
    private readonly float[] _costs = new float[MaxAreas];

    public NavAreas()
    {
        Array.Fill(_costs, 1f);
        _names[0] = WalkableName;
    }

    /// <summary>Defines an area, or changes the cost of one already defined; returns its index.</summary>
    public int Define(string name, float cost = 1f)
    {
        if (!(cost >= 1f) || float.IsInfinity(cost))
            throw new ArgumentOutOfRangeException(nameof(cost), "An area costs at least 1 per metre.");
        var index = IndexOf(name);
        if (index < 0)
            index = Array.IndexOf(_names, null);
        if (index < 0)
            throw new InvalidOperationException($"No more than {MaxAreas} navigation areas.");
        _names[index] = name;
        _costs[index] = cost;
        return index;
    }

    /// <summary>The index of a named area, or -1 when there is none.</summary>
    public int IndexOf(string name) => Array.IndexOf(_names, name);

    public float Cost(int area) => (uint)area < MaxAreas ? _costs[area] : 1f;

    public string? NameOf(int area) => (uint)area < MaxAreas ? _names[area] : null;
}
