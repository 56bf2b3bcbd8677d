using System.Numerics;
using CodeBase.Inventory.Showcase;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Player.View;

/// <summary>
/// The same hand on a fast and a slow machine: a second of mouse motion turns the view as far, and a second of W
/// walks the courier as far, whatever the frame rate, down to frames longer than the clock accepts, which only slow
/// the game's time itself.
/// </summary>
[Collection(InProcessGames.Name)]
public sealed class FrameRateLookTests
{
    // Frames a second; the pixels of mouse motion spread over one second of frames; degrees that turns the view at
    // the default look speed (10, a pixel a sixth of a degree); metres a second of W walks on the open floor.
    [Theory]
    [InlineData(60, 300, 50f, 3.5f)]
    [InlineData(30, 300, 50f, 3.5f)]
    [InlineData(10, 300, 50f, 3.5f)]
    [InlineData(5, 300, 50f, 3.5f)]
    [InlineData(5, -600, -100f, 3.5f)]
    // Two frames a second: each lasts half a second, the clock takes a quarter, so a real second of W walks half as
    // far, while the mouse motion, counted in pixels, still turns the view by all of it.
    [InlineData(2, 300, 50f, 1.75f)]
    public void A_second_of_look_and_of_walking_goes_as_far_at_any_frame_rate(
        int framesPerSecond,
        int pixels,
        float degrees,
        float metres
    )
    {
        using var room = new OpenFloor(framesPerSecond);
        var look = room.Look;

        var before = room.Courier.Position;
        room.Hold(Key.W, framesPerSecond);
        var walked = Vector3.Distance(before, room.Courier.Position);
        Assert.Equal(metres, walked, 0.06f);

        var yaw = look.Yaw;
        for (var frame = 0; frame < framesPerSecond; frame++)
            room.Step(new Vector2((float)pixels / framesPerSecond, 0f));
        room.Step(Vector2.Zero);
        Assert.Equal(degrees, Wrapped(look.Yaw - yaw), 0.01f);
    }

    private static float Wrapped(float degrees) => (degrees % 360f + 540f) % 360f - 180f;

    /// <summary>The items room's open middle, the courier facing its longest clear run of floor.</summary>
    private sealed class OpenFloor : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly float _frameSeconds;

        public OpenFloor(int framesPerSecond)
        {
            _frameSeconds = 1f / framesPerSecond;
            var parts = HostParts.ForContent(RepositoryFolder.Content, typeof(ItemsShowcase).Assembly);
            parts = parts with { Settings = new StartSceneSettings(parts.Settings, "items-test") };
            _host = new HeadlessHost(new() { Parts = parts }).Boot();
            _host.StepUntil(() => _host.BootTask.IsCompleted, timeoutSeconds: 5);
            var scene = _host.World.Scenes.Find("items-test")!;
            var showcase = scene.RootObjects.Single(o => o.Name == "Showcase").GetComponent<ItemsShowcase>()!;
            _host.StepUntil(() => showcase.Services is not null, timeoutSeconds: 5);
            Scope services = showcase.Services!;
            Courier = services.Resolve<PlayerFactory>().PlayerCharacter.Transform;
            Look = (CameraLook)services.Resolve<ICameraLook>();
            services
                .Resolve<IPlayerHandler>()
                .SetPlayerPositionAndRotation(Vector3.Zero, Rotation3.Euler(0f, 210f, 0f));
            // The first motion after the cursor locks is dropped, and the courier settles on the floor.
            Step(new Vector2(1f, 0f));
            for (var i = 0; i < 30; i++)
                _host.World.Step(1f / 60f);
        }

        public Transform Courier { get; }

        public CameraLook Look { get; }

        public void Hold(Key key, int frames)
        {
            _host.Devices.Keyboard.QueueKey(key, true);
            for (var i = 0; i < frames; i++)
                Step(Vector2.Zero);
            _host.Devices.Keyboard.QueueKey(key, false);
            // The courier stops at once on the floor; a few frames let any slide end.
            for (var i = 0; i < 10; i++)
                _host.World.Step(1f / 60f);
        }

        public void Step(Vector2 motion)
        {
            if (motion != Vector2.Zero)
                _host.Devices.Mouse.QueueMotion(motion);
            _host.World.Step(_frameSeconds);
        }

        public void Dispose() => _host.Dispose();
    }
}
