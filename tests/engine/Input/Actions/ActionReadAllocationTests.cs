/*
 * Checks that polling an enabled action allocates no managed memory. Loading, enabling and one
 * step come before the measurement, so only ReadVector2 and IsPressed are measured, for a
 * composite, a pointer position and a button in turn.
 */
using System.Numerics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Input.Actions;

public sealed class ActionReadAllocationTests
{
    private const string Asset = """
        {
          "maps": [
            {
              "name": "Player",
              "actions": [
                { "name": "Move", "type": "Value", "expectedControlType": "Vector2" },
                { "name": "PointerPos", "type": "PassThrough", "expectedControlType": "Vector2" },
                { "name": "Fire", "type": "Button" }
              ],
              "bindings": [
                { "name": "WASD", "path": "2DVector", "action": "Move", "isComposite": true },
                { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true },
                { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isPartOfComposite": true },
                { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isPartOfComposite": true },
                { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true },
                { "path": "<Gamepad>/leftStick", "action": "Move" },
                { "path": "<Pointer>/position", "action": "PointerPos" },
                { "path": "<Touchscreen>/primaryTouch/position", "action": "PointerPos" },
                { "path": "<Mouse>/leftButton", "action": "Fire" }
              ]
            }
          ]
        }
        """;

    [Theory]
    [InlineData("Move")]
    [InlineData("PointerPos")]
    [InlineData("Fire")]
    public void Reading_an_action_allocates_nothing(string name)
    {
        using var world = new World();
        var devices = InputDevices.Install(world);
        var actions = InputActionSystem.Of(world);
        actions.AddSource(new DeviceControls(world));
        actions.Load(Asset);
        actions.FindMap("Player")!.Enable();
        // Gives each of the three actions a value before the step: W for Move, the left button for
        // Fire and (40, 30) for PointerPos.
        devices.Keyboard.QueueKey(Key.W, down: true);
        devices.Mouse.QueueButton(MouseButton.Left, down: true);
        devices.Mouse.QueueMoveTo(new Vector2(40f, 30f));
        world.Step(0.016f);
        var action = actions.FindMap("Player")![name];
        var sum = Vector2.Zero;

        // With a hundred reads in a round, even one small allocation per read adds up to a clear
        // byte count.
        var bytes = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 100; i++)
                sum += action.ReadVector2() + (action.IsPressed() ? Vector2.One : Vector2.Zero);
        });

        Assert.Equal(0, bytes);
        // A read that found no input could also allocate nothing, so this makes sure the measured
        // reads returned real values. Adding in the loop also keeps their results in use.
        Assert.NotEqual(Vector2.Zero, sum);
    }
}
