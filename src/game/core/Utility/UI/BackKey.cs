using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Closes the top panel with the back key (Esc, a pad's east button, a phone's back button): its release presses the topmost back button shown.</summary>
/// <remarks>
/// A panel takes part by marking its close button (or its stay button) as the back button in content; which panel is
/// on top is the UI's own drawing order, so a panel over another closes first and only it closes.
/// The key acts on its release, as a phone's back button does, and only on the button that was on top when it went
/// down. So Esc's other use, the pause key on its release in a level, still finds the pause menu open and leaves it
/// to this key to close, and a menu opened by that release is not closed by the same key. It has its own always-on
/// action, as the main menu has no input scope, but it follows the UI's gate: while the UI takes no input, or a text
/// field is being edited, the key does nothing.
/// </remarks>
public sealed class BackKey : IEntryPoint, IPostUpdate, IDisposable
{
    private const string MapName = "Back";
    private const string ActionName = "Cancel";

    private const string Document = """
        { "maps": [ { "name": "Back", "actions": [ { "name": "Cancel", "type": "Button" } ],
          "bindings": [ { "path": "*/{Cancel}", "action": "Cancel" } ] } ] }
        """;

    private readonly World _world;
    private InputActionAsset? _asset;
    private InputAction? _back;
    private Button? _pressedOn;

    public BackKey() => _world = World.Current;

    public void Start()
    {
        if (_asset is not null)
            return;
        _asset = InputActionSystem.Of(_world).LoadAsset(Document);
        var map = _asset[MapName];
        _back = map[ActionName];
        map.Enable();
    }

    public void PostUpdate()
    {
        if (_back is null)
            return;
        // A tap shorter than a frame both presses and releases within one update.
        if (_back.WasPressedThisFrame())
            _pressedOn =
                TakesInput() && UiSystem.Of(_world).Focused is null ? UiSystem.Of(_world).FindBackButton() : null;
        if (!_back.WasReleasedThisFrame())
            return;
        var target = _pressedOn;
        _pressedOn = null;
        if (Liveness.IsAlive(target) && TakesInput() && ReferenceEquals(UiSystem.Of(_world).FindBackButton(), target))
            target.Click();
    }

    public void Dispose()
    {
        _asset?.Dispose();
        _asset = null;
        _back = null;
        _pressedOn = null;
    }

    private bool TakesInput() => _world.TryGetService<UiInputModule>() is not { Passes: false };
}
