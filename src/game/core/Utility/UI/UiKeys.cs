using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>The UI action map's Submit and Navigate as an on-screen panel polls them: Enter and the arrows, and a pad's confirm and stick.</summary>
/// <remarks>
/// Each scope's input brings its own map, and a panel may outlive the scope that was live when it was made, so the
/// actions are looked up again whenever the UI's input module points at another map. Polling needs no listener
/// wired to a map that changes under the panel. Backing out is not read here: <see cref="BackKey"/> closes the top panel.
/// </remarks>
public sealed class UiKeys
{
    private const string SubmitAction = "Submit";
    private const string NavigateAction = "Navigate";

    private InputActionMap? _map;
    private InputAction? _submit;
    private InputAction? _navigate;

    /// <summary>Confirms: Enter, Space, a pad's south button.</summary>
    public InputAction Submit => _submit ?? throw NotBound();

    /// <summary>Moves a mark: the arrows and W A S D, a pad's sticks and cross.</summary>
    public InputAction Navigate => _navigate ?? throw NotBound();

    /// <summary>Follows the UI's current map; true when that map is live and on, so that its actions may be read this frame.</summary>
    public bool TryFollow(World world)
    {
        var map = world.TryGetService<UiInputModule>()?.Actions;
        if (!ReferenceEquals(map, _map))
        {
            _map = map;
            _submit = map?.FindAction(SubmitAction);
            _navigate = map?.FindAction(NavigateAction);
        }
        return map is { IsLive: true, Enabled: true } && _submit is not null && _navigate is not null;
    }

    private static InvalidOperationException NotBound() =>
        new("The UI keys are read only after TryFollow found a map that has them.");
}
