namespace Rimehall.Engine.Rendering;

/// <summary>Turns shader property names into small numbers once, so per-frame lookups hash no strings.</summary>
public static class ShaderProperty
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = [];
    private static readonly List<string> Names = [];

    public static int ToId(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id))
                return id;
            id = Names.Count;
            Ids.Add(name, id);
            Names.Add(name);
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
            return Names[id];
    }
}
