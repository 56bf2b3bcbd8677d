/*
 * Boots a headless host straight into the yard scene and checks that rendering, physics, input and
 * UI are wired to one another. The constructor boots, waits for the boot task, adds a camera and
 * steps once; the tests then work on that running host. Input is queued on the host's devices and
 * becomes visible after a step, so each test queues first, steps, then reads.
 */
using System.Numerics;
using CodeBase.Motion.Controller;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Hosting;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, so no other class of this collection
/// boots a game at the same time.
/// </summary>
[Collection(InProcessGames.Name)]
public sealed class BootWiringTests : IDisposable
{
    private readonly HeadlessHost _host;

    public BootWiringTests()
    {
        // The yard's ground, a shipped scene booted straight, without the game's boot scene; its walkers need the
        // game's types. A level's environment has no camera of its own, so the test stands one where the courier
        // comes out onto the snow, looking towards the gate.
        var content = RepositoryFolder.Content;
        var parts = HostParts.ForContent(content, typeof(MotionMatchingController).Assembly);
        // Wraps the existing settings and replaces just the start scene, leaving the other host
        // parts as they were.
        parts = parts with { Settings = new StartSceneSettings(parts.Settings, "yard-env") };
        _host = new HeadlessHost(new() { Parts = parts }).Boot();
        _host.StepUntil(() => _host.BootTask.IsCompleted, timeoutSeconds: 5);
        StandCamera();
        // The camera is added after boot, so one more frame runs before any test reads it.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_yard_has_a_camera_moonlight_lamps_and_things_to_draw()
    {
        // The wait in the constructor is for completion, which a failed boot also reaches; success
        // is checked here.
        Assert.True(_host.BootTask.IsCompletedSuccessfully);
        Assert.Equal(0, _host.Log.ErrorCount);
        var rendering = RenderSystem.For(_host.World);
        Assert.NotNull(rendering.MainCamera);
        Assert.Contains(rendering.Lights, light => light.Type == LightType.Directional);
        Assert.True(rendering.Lights.Count(light => light.Type == LightType.Point) >= 2);
        Assert.True(rendering.Renderers.Count >= 10);
        Assert.True(rendering.Settings.Fog.Enabled);
        var mist = Assert.Single(rendering.FogVolumes).Fog.EndDistance;
        Assert.True(mist is { Value: 26f, Overridden: true });
    }

    [Fact]
    public void Physics_names_its_layers_as_content_does()
    {
        var store = AssetStore.Of(_host.World);
        var layers = PhysicsWorld.Of(_host.World).Layers;
        // Layers are matched by name, so collision rules written against content would hit the
        // wrong layers if the two numberings differed.
        foreach (var name in store.Layers.Names)
            Assert.Equal(store.Layers.Find(name), layers.LayerOf(name));
    }

    [Fact]
    public void A_click_within_one_frame_reaches_the_UI_and_a_held_key_the_actions()
    {
        var mouse = _host.Devices.Mouse;
        mouse.QueueMoveTo(new Vector2(640, 360));
        mouse.QueueButton(MouseButton.Left, true);
        // Press and release arrive in the same frame. The first read must give pressed and held,
        // and the release is reported a frame later, so code reading once per frame misses
        // neither.
        mouse.QueueButton(MouseButton.Left, false);
        _host.Devices.Keyboard.QueueKey(Key.W, true);
        _host.Step();
        var pointers = new List<PointerState>();
        UiSystem.Of(_host.World).Pointers!.ReadPointers(pointers);
        var left = pointers.Single(pointer => pointer.Id == -1);
        Assert.True(left is { Pressed: true, Held: true, Released: false, Position: { X: 640, Y: 360 } });
        _host.Step();
        pointers.Clear();
        UiSystem.Of(_host.World).Pointers!.ReadPointers(pointers);
        Assert.True(pointers.Single(pointer => pointer.Id == -1) is { Pressed: false, Held: false, Released: true });
        var controls = new DeviceControls(_host.World);
        // W was pressed and not released, so it still reads 1 after the second step.
        Assert.True(controls.TryRead(ControlPath.Parse("<Keyboard>/w"), out var held));
        Assert.Equal(1f, held.X);
        Assert.False(controls.TryRead(ControlPath.Parse("<Keyboard>/noSuchKey"), out _));
    }

    [Fact]
    public void Reading_pointers_and_controls_allocates_nothing()
    {
        var source = UiSystem.Of(_host.World).Pointers!;
        var controls = new DeviceControls(_host.World);
        // Room for 16 pointers up front, so that growing the list does not count as an allocation
        // of the code under test.
        var pointers = new List<PointerState>(16);
        _host.Devices.Touch.QueueTouch(0, new Vector2(10, 10));
        _host.Step();
        var paths = new[] { "<Keyboard>/space", "<Mouse>/delta", "<Gamepad>/leftStick", "<Gamepad>/buttonSouth" }
            .Select(ControlPath.Parse)
            .ToArray();
        // Takes the lowest figure of several rounds, so a one-off allocation in one round does not
        // fail the test. The paths are parsed beforehand because parsing is not what is measured.
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                pointers.Clear();
                source.ReadPointers(pointers);
                foreach (var path in paths)
                    controls.TryRead(path, out _);
            }
        });
        Assert.Equal(0, allocated);
        // The list still holds the last read, which proves the measured loop really read the touch
        // and did not run over nothing.
        Assert.Contains(pointers, pointer => pointer.Id == 0);
    }

    [Fact]
    public void The_world_pointer_ray_hits_the_snow_through_the_window_centre()
    {
        var raycaster = UiSystem.Of(_host.World).WorldRaycaster!;
        // The ray goes out from the camera placed by StandCamera, so moving or turning that camera
        // can change what is hit.
        Assert.True(raycaster.Raycast(new Vector2(640, 200), out var hit));
        Assert.Equal("Ground", hit.Object.Name);
    }

    private void StandCamera()
    {
        // The tag marks it as the main camera, which the first test expects the render system to
        // find.
        var view = new Rimehall.Engine.Objects.SceneObject(_host.World, "Camera") { Tag = Camera.MainCameraTag };
        view.Transform.SetPositionAndRotation(
            new Vector3(1.5f, 1.7f, -4f),
            Rimehall.Engine.Maths.Rotation3.Euler(8f, 12f, 0f)
        );
        view.AddComponent<Camera>();
    }
}
