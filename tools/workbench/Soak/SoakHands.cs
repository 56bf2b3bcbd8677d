using System.Numerics;
using Rimehall.Engine.Input.Devices;

namespace Rimehall.Workbench.Soak;

/// <summary>The player's hands on keyboard and mouse: presses, holds and lets go through the game's devices, one frame at a time.</summary>
internal sealed class SoakHands(SoakGame game)
{
    private readonly HashSet<Key> _heldKeys = [];
    private readonly HashSet<MouseButton> _heldButtons = [];

    /// <summary>Clicks made so far, on buttons and anywhere.</summary>
    public int Clicks { get; private set; }

    public void Hold(Key key)
    {
        if (_heldKeys.Add(key))
            game.Devices.Keyboard.QueueKey(key, true);
    }

    public void Release(Key key)
    {
        if (_heldKeys.Remove(key))
            game.Devices.Keyboard.QueueKey(key, false);
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        game.Step();
        Release(key);
        game.Step();
    }

    public void Hold(MouseButton button)
    {
        if (_heldButtons.Add(button))
            game.Devices.Mouse.QueueButton(button, true);
    }

    public void Release(MouseButton button)
    {
        if (_heldButtons.Remove(button))
            game.Devices.Mouse.QueueButton(button, false);
    }

    public void Move(Vector2 windowPixels) => game.Devices.Mouse.QueueMoveTo(windowPixels);

    public void Turn(Vector2 pixels) => game.Devices.Mouse.QueueMotion(pixels);

    public void Scroll(float notches) => game.Devices.Mouse.QueueScroll(new Vector2(0f, notches));

    /// <summary>Moves the pointer there, then presses and lets go, a frame each, as a hand does.</summary>
    public void Click(Vector2 windowPixels, MouseButton button = MouseButton.Left)
    {
        Move(windowPixels);
        game.Step();
        ClickInPlace(button);
    }

    /// <summary>Presses and lets go where the pointer is, a frame each: with the cursor locked the press lands on the screen's middle, where a move to it would have turned the view instead.</summary>
    public void ClickInPlace(MouseButton button = MouseButton.Left)
    {
        Hold(button);
        game.Step();
        Release(button);
        game.Step();
        Clicks++;
    }

    /// <summary>Lets go of every key and button still held.</summary>
    public void LetGo()
    {
        foreach (var key in _heldKeys.ToArray())
            Release(key);
        foreach (var button in _heldButtons.ToArray())
            Release(button);
    }
}
