namespace Rimehall.Engine.Input.Actions;

/// <summary>A named set of actions that are enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];

    internal InputActionMap(InputActionSystem system, string name, InputActionAsset? asset = null)
    {
        System = system;
        Name = name;
        Asset = asset;
    }

    public InputActionSystem System { get; }

    /// <summary>The asset the map belongs to; none for a map added to the system directly.</summary>
    public InputActionAsset? Asset { get; }

    /// <summary>False once its asset is disposed: the map is then off and no longer updated.</summary>
    public bool IsLive => Asset is not { IsDisposed: true };

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    public bool Enabled { get; private set; }

    public InputAction this[string name] =>
        FindAction(name) ?? throw new KeyNotFoundException($"Map '{Name}' has no action '{name}'.");

    public InputAction? FindAction(string name) =>
        _actions.Find(action => string.Equals(action.Name, name, StringComparison.OrdinalIgnoreCase));

    public InputAction AddAction(
        string name,
        ActionType type = ActionType.Button,
        PressBehavior press = PressBehavior.None,
        bool initialStateCheck = false
    )
    {
        if (FindAction(name) is not null)
            throw new ArgumentException($"Map '{Name}' already has an action '{name}'.", nameof(name));
        var action = new InputAction(this, name, type, press, initialStateCheck);
        _actions.Add(action);
        return action;
    }

    /// <summary>Switches the actions on; a map of a disposed asset stays off.</summary>
    public void Enable()
    {
        if (Enabled || !IsLive)
            return;
        Enabled = true;
        foreach (var action in _actions)
            action.Enable();
    }

    /// <summary>Cancels the map's started or performed actions inside this call; safe from the map's own callbacks.</summary>
    public void Disable()
    {
        if (!Enabled)
            return;
        Enabled = false;
        foreach (var action in _actions)
            action.Disable();
    }

    internal void Update()
    {
        // By index, re-checking the switch: a callback may disable this map or enable it again.
        for (var i = 0; i < _actions.Count && Enabled; i++)
            if (_actions[i].Enabled)
                _actions[i].Update();
    }
}
