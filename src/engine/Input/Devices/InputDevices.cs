using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Input.Devices;

/// <summary>The raw devices of one world, updated first thing in each frame's input phase.</summary>
/// <remarks>
/// The host queues what the devices did between frames (a window from the platform, a playthrough from its script);
/// game code reads the frame's state after the update. While the window lacks focus nothing is held and the cursor is free.
/// Higher-level actions read these devices; they hook the input phase at an order above <see cref="UpdateOrder"/>.
/// </remarks>
public sealed class InputDevices : IDisposable
{
    /// <summary>Order of the device update in <see cref="FramePhase.Input"/>: before every other input hook.</summary>
    public const int UpdateOrder = -1000;

    /// <summary>Gamepad slots the host fills.</summary>
    public const int GamepadSlots = 4;

    private readonly IDisposable _hook;
    private readonly GamepadDevice[] _gamepads;
    private bool _pendingFocus = true;

    private InputDevices(World world)
    {
        _gamepads = Enumerable.Range(0, GamepadSlots).Select(slot => new GamepadDevice(slot)).ToArray();
        _hook = world.Hooks.Add(FramePhase.Input, Update, UpdateOrder);
    }

    public KeyboardDevice Keyboard { get; } = new();

    public MouseDevice Mouse { get; } = new();

    public TouchDevice Touch { get; } = new();

    public IReadOnlyList<GamepadDevice> Gamepads => _gamepads;

    /// <summary>Whether the window had focus at this frame's update.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Makes the devices of a world and hooks their update; a world has one set.</summary>
    public static InputDevices Install(World world) => world.AddService(new InputDevices(world));

    /// <summary>The devices of the current world.</summary>
    public static InputDevices Of(World world) => world.GetService<InputDevices>();

    /// <summary>Queues the window gaining or losing focus; losing it releases everything at the next update.</summary>
    public void QueueFocus(bool focused) => _pendingFocus = focused;

    public void Dispose() => _hook.Dispose();

    private void Update()
    {
        HasFocus = _pendingFocus;
        Keyboard.Update();
        Mouse.Update(HasFocus);
        Touch.Update();
        foreach (var pad in _gamepads)
            pad.Update();
        if (HasFocus)
            return;
        Keyboard.ReleaseAll();
        Mouse.ReleaseAll();
        Touch.ReleaseAll();
        foreach (var pad in _gamepads)
            pad.ReleaseAll();
    }
}
