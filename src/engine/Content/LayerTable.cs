namespace Rimehall.Engine.Content;

/// <summary>The names of the 32 object layers, as content writes them; read from <c>layers.yaml</c> at the content root.</summary>
public sealed class LayerTable
{
    public const int Count = 32;

    private readonly string[] _names = new string[Count];

    /// <summary>A table with only layer 0, "Default", named.</summary>
    public LayerTable()
    {
        _names[0] = "Default";
    }

    /// <summary>A table naming the layers in order; empty names leave a layer unnamed.</summary>
    public LayerTable(IReadOnlyList<string> names)
    {
        for (var i = 0; i < Math.Min(names.Count, Count); i++)
            _names[i] = names[i];
    }

    public IEnumerable<string> Names => _names.Where(name => !string.IsNullOrEmpty(name));

    /// <summary>The layer's number, or none when no layer has that name.</summary>
    public int? Find(string name)
    {
        var index = Array.IndexOf(_names, name);
        return index >= 0 ? index : null;
    }

    public string? NameOf(int layer) => layer is >= 0 and < Count ? _names[layer] : null;
}
