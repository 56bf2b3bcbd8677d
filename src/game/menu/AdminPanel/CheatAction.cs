using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace CodeBase.AdminPanel;

/// <summary>The admin panel's own key binding: one map "Default" with the button "TogglePanel" on the backquote and backslash keys.</summary>
/// <remarks>The cheat service makes one when the level starts with a panel; it disables and disposes it with the level.</remarks>
public sealed class CheatAction : IDisposable
{
    private const string Json = """
        {
          "version": 1,
          "name": "CheatAction",
          "maps": [
            {
              "name": "Default", "id": "5b0d6f3e-7c1a-4f59-9d8e-2a4c1b7e9f30",
              "actions": [
                {"name": "TogglePanel", "type": "Button", "id": "c3e1a7d2-4b5f-4e8a-9c6d-1f2b3a4c5d6e", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false}
              ],
              "bindings": [
                {"name": "", "id": "0a1b2c3d-4e5f-4a6b-8c7d-9e0f1a2b3c4d", "path": "<Keyboard>/backquote", "interactions": "", "processors": "", "groups": "", "action": "TogglePanel", "isComposite": false, "isPartOfComposite": false},
                {"name": "", "id": "5e6f7a8b-9c0d-4e1f-a2b3-c4d5e6f7a8b9", "path": "<Keyboard>/backslash", "interactions": "", "processors": "", "groups": "", "action": "TogglePanel", "isComposite": false, "isPartOfComposite": false}
              ]
            }
          ],
          "controlSchemes": []
        }
        """;

    /// <summary>Reads the definition into a world's actions; its map starts off.</summary>
    public CheatAction(World world)
    {
        Asset = InputActionSystem.Of(world).LoadAsset(Json);
        TogglePanel = Asset["Default"]["TogglePanel"];
    }

    /// <summary>The action asset, owned by this wrapper.</summary>
    public InputActionAsset Asset { get; }

    public IReadOnlyList<string> ControlSchemes => Asset.ControlSchemes;

    public InputAction TogglePanel { get; }

    /// <summary>Every action of the definition.</summary>
    public IEnumerable<InputAction> Actions => Asset.Actions;

    public void Enable() => Asset["Default"].Enable();

    public void Disable() => Asset.Disable();

    /// <summary>Destroys the asset: its map goes off for good.</summary>
    public void Dispose() => Asset.Dispose();
}
