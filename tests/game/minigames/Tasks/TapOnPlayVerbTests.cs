/*
 * Sets up a small world with a camera, a crate and both the UI and physics paths a tap can take,
 * then runs the script line "tap on Crate" against it. Each theory case alters the scene first,
 * steps the world once and advances the parsed line by one move. A blocked tap has to fail on that
 * move with the exact message listed for its scene. A clear one has to yield, and after one more
 * step a finger is down where the camera projects the crate.
 */
using System.Numerics;
using CodeBase.Gameplay.PlayerTasks.Showcase;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Minigames.Tasks;

/// <summary>"tap on PATH" lands a finger on a world object only where a tap there would reach it.</summary>
public sealed class TapOnPlayVerbTests : IDisposable
{
    private readonly World _world = new();
    private readonly SceneObject _crate;

    public TapOnPlayVerbTests()
    {
        InputDevices.Install(_world);
        // The UI and the renderer each keep their own screen size, so both get the same 1560 by
        // 720; otherwise the projected crate and the UI rectangles would be measured on different
        // screens.
        UiSystem.Of(_world).ScreenSize = new Vector2(1560f, 720f);
        RenderSystem.For(_world).ScreenWidth = 1560;
        RenderSystem.For(_world).ScreenHeight = 720;
        UiSystem.Of(_world).WorldRaycaster = new PhysicsPointerRaycaster(_world);
        new SceneObject(_world, "Eye").AddComponent<Camera>();
        // A crate 6 m ahead and a little to the right, so it does not sit at the centre of the view.
        _crate = Box("Crate", new Vector3(1f, 0f, 6f));
    }

    public void Dispose() => _world.Dispose();

    private SceneObject Box(string name, Vector3 position)
    {
        var box = new SceneObject(_world, name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        return box;
    }

    /// <summary>
    /// A null message marks the scene in which the tap must land; the other messages are compared
    /// whole, so a change of wording in the verb has to be made here too.
    /// </summary>
    public static TheoryData<string, string?> Scenes =>
        new()
        {
            { "clear", null },
            { "wall", "tap on: a tap where 'Crate' shows reaches 'Wall' instead" },
            { "button", "tap on: 'Button' lies over 'Crate' on the screen" },
            { "no collider", "tap on: a tap where 'Crate' shows reaches nothing" },
            { "behind", "tap on: 'Crate' is not in view" },
            { "hidden", "tap on: nothing active at 'Crate'" },
        };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_tap_lands_on_the_object_or_fails_saying_what_is_in_the_way(string scene, string? failure)
    {
        switch (scene)
        {
            case "wall":
                // The line from the camera at the origin to the crate at (1, 0, 6) crosses z = 3
                // at x = 0.5, which is the middle of this wall.
                var wall = Box("Wall", new Vector3(0.5f, 0f, 3f));
                wall.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 3f, 0.2f);
                break;
            case "button":
                var canvas = new SceneObject(_world, "Hud").AddComponent<Canvas>();
                var button = new SceneObject(_world, "Button");
                button.Transform.SetParent(canvas.Transform, keepWorldPose: false);
                // 780 is half of the 1560 screen width and 720 its full height, so the button
                // covers the right half, where the crate shows.
                button
                    .AddComponent<UiRect>()
                    .Place(Vector2.Zero, new Vector2(780f, 0f), new Vector2(780f, 720f), Vector2.Zero);
                button.AddComponent<Image>();
                break;
            case "no collider":
                // The crate stays active with its collider off, so the verb still finds it by path
                // but the ray meets nothing.
                _crate.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "behind":
                _crate.Transform.Position = new Vector3(1f, 0f, -6f);
                break;
            case "hidden":
                _crate.SetActive(false);
                break;
        }
        _world.Step(0.02f);

        var language = PlayLanguage.CreateDefault();
        new TaskPlayVerbs().Register(language);
        var line = PlayScript.Parse("tap.play", "tap on Crate", language).Lines[0];
        var frames = line.Run(new PlayContext(new WorldDriver(_world), "shots", _ => { })).GetEnumerator();

        if (failure is not null)
        {
            // The exception is expected from the first advance itself; one thrown by Run or
            // GetEnumerator above would escape this assertion and fail the test.
            Assert.Equal(failure, Assert.Throws<PlayFailure>(() => frames.MoveNext()).Message);
            return;
        }
        Assert.True(frames.MoveNext());
        // The driver's StepFrame does nothing, so this step is what brings the finger down.
        _world.Step(0.02f);
        var touch = InputDevices.Of(_world).Touch;
        Assert.True(touch.TryGet(0, out var finger), "no finger came down");
        var camera = RenderSystem.For(_world).MainCamera!;
        var shown = camera.WorldToScreenPoint(_crate.Transform.Position);
        Assert.Equal(new Vector2(shown.X, shown.Y), finger.Position);
        // The centre of the view is at 780, so a verb that tapped the centre whatever its target
        // would fail here.
        Assert.True(shown.X > 800f, $"the crate shows at {shown}, not to the right of the centre");
    }

    /// <summary>Hands the verb the test's world; the test steps the frames itself.</summary>
    private sealed class WorldDriver(World world) : IPlayDriver
    {
        public World World => world;

        public float FrameSeconds => 0.02f;

        public bool CanTakeShots => false;

        public bool IsRunning => true;

        public void StepFrame() { }

        public void RequestShot(string path) { }
    }
}
