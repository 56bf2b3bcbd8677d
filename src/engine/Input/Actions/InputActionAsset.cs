namespace Rimehall.Engine.Input.Actions;

/// <summary>A set of action maps read from one JSON document, with its control schemes; disposing it removes its maps.</summary>
/// <remarks>
/// Several assets may hold maps of the same name, as each scope that reads the game's document gets its own copy.
/// The maps start off. After disposal they stay off, and enabling them does nothing.
/// </remarks>
public sealed class InputActionAsset : IDisposable
{
    private readonly InputActionSystem _system;
    private readonly List<InputActionMap> _maps = [];

    internal InputActionAsset(InputActionSystem system, string json)
    {
        _system = system;
        InputActionJson.Read(AddMap, json, out var schemes);
        ControlSchemes = schemes;
    }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    /// <summary>The names of the document's control schemes, in order.</summary>
    public IReadOnlyList<string> ControlSchemes { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Every action of every map, map by map.</summary>
    public IEnumerable<InputAction> Actions => _maps.SelectMany(map => map.Actions);

    /// <summary>The map of that name; fails when the asset has none.</summary>
    public InputActionMap this[string name] =>
        FindMap(name) ?? throw new KeyNotFoundException($"The asset has no map '{name}'.");

    public InputActionMap? FindMap(string name) =>
        _maps.Find(map => string.Equals(map.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Switches every map off, canceling what is under way.</summary>
    public void Disable()
    {
        foreach (var map in _maps)
            map.Disable();
    }

    /// <summary>Switches the maps off and takes them out of the frame's update; a second call does nothing.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        Disable();
        IsDisposed = true;
        foreach (var map in _maps)
            _system.Detach(map);
    }

    private InputActionMap AddMap(string name)
    {
        if (FindMap(name) is not null)
            throw new ArgumentException($"The asset already has a map '{name}'.", nameof(name));
        var map = new InputActionMap(_system, name, this);
        _maps.Add(map);
        _system.Attach(map);
        return map;
    }
}
