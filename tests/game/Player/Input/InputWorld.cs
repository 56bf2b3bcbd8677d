using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Player.Input;

/// <summary>A world wired as the hosts wire it: queued devices read by actions and by the UI, on a desktop or phone screen.</summary>
internal sealed class InputWorld : IDisposable
{
    public InputWorld(bool mobile = false)
    {
        World = new World();
        World.AddService<IHost>(new FakeHost(mobile ? HostScreen.Phone : HostScreen.Desktop()));
        Devices = InputDevices.Install(World);
        InputActionSystem.Of(World).AddSource(new DeviceControls(World));
        UiSystem.Of(World).Pointers = new DevicePointerSource(World);
        Platform = new FixedPlatform(mobile);
    }

    public World World { get; }

    public InputDevices Devices { get; }

    public IPlatformDetector Platform { get; }

    public void Frame() => World.Step(1f / 60f);

    public void Key(Key key, bool down)
    {
        Devices.Keyboard.QueueKey(key, down);
        Frame();
    }

    public void Touch(int id, float x, float y)
    {
        Devices.Touch.QueueTouch(id, new Vector2(x, y));
        Frame();
    }

    public void Lift(int id)
    {
        Devices.Touch.QueueLift(id);
        Frame();
    }

    public void Dispose() => World.Dispose();

    /// <summary>A platform detector with a fixed answer.</summary>
    public sealed class FixedPlatform(bool mobile) : IPlatformDetector
    {
        public bool IsMobile => mobile;
    }
}
