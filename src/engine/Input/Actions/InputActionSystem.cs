using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Input.Actions;

/// <summary>The action maps of one world, updated in the input phase right after the devices.</summary>
public sealed class InputActionSystem : IDisposable
{
    /// <summary>Order of the action update in the input phase: after the devices (-1000), before UI pointers.</summary>
    public const int UpdateOrder = -500;

    private readonly World _world;
    private readonly List<InputActionMap> _maps = [];
    private readonly List<IControlSource> _sources = [];
    private readonly IDisposable _hook;

    private InputActionSystem(World world)
    {
        _world = world;
        _hook = world.Hooks.Add(FramePhase.Input, Update, UpdateOrder);
        _sources.Add(Virtual);
    }

    /// <summary>Controls that on-screen sticks and buttons set.</summary>
    public VirtualControls Virtual { get; } = new();

    public IReadOnlyList<InputActionMap> Maps => _maps;

    internal IReadOnlyList<IControlSource> Sources => _sources;

    internal int Frame => _world.Time.Frame;

    /// <summary>Number of updates run so far; separates reports of one control that arrive within one frame.</summary>
    public uint UpdateCount { get; private set; }

    /// <summary>The action system of a world, made on first use.</summary>
    public static InputActionSystem Of(World world) =>
        world.TryGetService<InputActionSystem>() ?? world.AddService(new InputActionSystem(world));

    /// <summary>Adds a device (keyboard, mouse, pad, touch) that bindings read.</summary>
    public void AddSource(IControlSource source) => _sources.Add(source);

    public InputActionMap AddMap(string name)
    {
        if (FindMap(name) is not null)
            throw new ArgumentException($"There is already a map '{name}'.", nameof(name));
        var map = new InputActionMap(this, name);
        _maps.Add(map);
        return map;
    }

    /// <summary>A map added to the system directly; maps of assets are found through their asset.</summary>
    public InputActionMap? FindMap(string name) =>
        _maps.Find(map => map.Asset is null && string.Equals(map.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Reads an asset of its own from JSON: its map names need not differ from other assets'.</summary>
    public InputActionAsset LoadAsset(string json) => new(this, json);

    internal void Attach(InputActionMap map) => _maps.Add(map);

    internal void Detach(InputActionMap map) => _maps.Remove(map);

    /// <summary>Reads maps, actions and bindings from JSON and adds them.</summary>
    public IReadOnlyList<InputActionMap> Load(string json) => InputActionJson.Read(this, json);

    /// <summary>Runs the enabled maps once; the world does this in each input phase.</summary>
    public void Update()
    {
        UpdateCount++;
        for (var i = 0; i < _maps.Count; i++)
            if (_maps[i].Enabled)
                _maps[i].Update();
    }

    internal void ReportFailure(Exception failure, InputAction action) =>
        _world.Log.Exception(failure, action, $"A callback of {action} failed");

    public void Dispose() => _hook.Dispose();
}
