using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Hosting;

public sealed class AimVerbTests
{
    private static readonly PlayLanguage Language = PlayLanguage.CreateDefault();

    /// <summary>A first-person view that turns by mouse motion at a sensitivity the verb is never told.</summary>
    private sealed class Range
    {
        public required float DegreesPerPixelX { get; init; }
        public required float DegreesPerPixelY { get; init; }
        public Vector3 TargetStart { get; init; } = new(3f, 1f, 8f);
        public Vector3 TargetVelocity { get; init; }
        public bool Frozen { get; init; }
        public bool ByTouch { get; init; }
        public Camera? Eye { get; private set; }
        public SceneObject? Target { get; private set; }
        public List<TouchPoint> Touches { get; } = [];
        public int FingersDown { get; private set; }
        private float _yaw;
        private float _pitch;

        public void Tick(World world)
        {
            if (Eye is null)
            {
                if (world.Scenes.Find("Boot") is not { IsLoaded: true })
                    return;
                Eye = new SceneObject(world, "Eye") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                Target = new SceneObject(world, "Target");
                Target.Transform.Position = TargetStart;
                return;
            }
            Target!.Transform.Position += TargetVelocity * world.Time.Delta;
            Touches.Clear();
            foreach (var touch in InputDevices.Of(world).Touch.Touches)
            {
                if (touch.Phase == TouchPhase.Began)
                    FingersDown++;
                if (touch.Phase != TouchPhase.Ended)
                    Touches.Add(touch);
            }
            if (Frozen)
                return;
            var delta = ByTouch ? TouchDelta(world) : InputDevices.Of(world).Mouse.Delta;
            _yaw += delta.X * DegreesPerPixelX;
            _pitch = Math.Clamp(_pitch - delta.Y * DegreesPerPixelY, -80f, 80f);
            Eye.Transform.Rotation = Rotation3.Euler(_pitch, _yaw, 0f);
        }

        // Only a finger that moves counts: a finger put down where the last one lifted must not turn the view.
        private static Vector2 TouchDelta(World world)
        {
            var sum = Vector2.Zero;
            foreach (var touch in InputDevices.Of(world).Touch.Touches)
                if (touch.Phase == TouchPhase.Moved)
                    sum += touch.Delta;
            return sum;
        }

        public float DegreesOff()
        {
            var toTarget = Vector3.Normalize(Target!.Transform.Position - Eye!.Transform.Position);
            var dot = Math.Clamp(Vector3.Dot(toTarget, Vector3.Normalize(Eye.Transform.Forward)), -1f, 1f);
            return MathF.Acos(dot) * (180f / MathF.PI);
        }
    }

    private static PlayResult Play(string script, Range range)
    {
        var parsed = PlayScript.Parse("aim.play", script, Language);
        var parts = new HostParts(
            world => world.Scenes.Source = new BootSceneSource("Boot"),
            new ProjectFileSettings("absent"),
            new LoadBoot(),
            folder => new MemoryPreferences()
        );
        using var host = new HeadlessHost(new() { Seed = 1, Parts = parts }).Boot();
        host.World.Hooks.Add(FramePhase.Update, () => range.Tick(host.World));
        return new PlayRunner(host, new PlayContext(host, "shots", _ => { })).Run(parsed);
    }

    private sealed class LoadBoot : IGameEntry
    {
        public Task StartAsync(World world, CancellationToken cancellationToken) =>
            world.Scenes.LoadAsync("Boot", SceneLoadMode.Single, cancellationToken);
    }

    public static TheoryData<float, float, float, float, float> Views =>
        new()
        {
            // Degrees a pixel turns across and up (negative: inverted), and where the target stands.
            { 0.07f, 0.07f, 3f, 1f, 8f },
            { 0.4f, -0.4f, -6f, -2f, 3f },
            { -0.02f, 0.05f, 2f, 0.5f, -9f },
            { 1f / 60f, 1f / 60f, 0.05f, 30f, 40f },
        };

    [Theory]
    [MemberData(nameof(Views))]
    public void Aiming_brings_the_view_centre_onto_the_target_whatever_the_sensitivity(
        float acrossPerPixel,
        float upPerPixel,
        float x,
        float y,
        float z
    )
    {
        var range = new Range
        {
            DegreesPerPixelX = acrossPerPixel,
            DegreesPerPixelY = upPerPixel,
            TargetStart = new Vector3(x, y, z),
        };
        var result = Play("until object Target\naim at Target within 3\n", range);
        Assert.True(result.Passed, result.Message);
        var allowed = MathF.Max(
            AimVerb.OnTargetMinimumDegrees,
            MathF.Atan2(AimVerb.OnTargetMetres, new Vector3(x, y, z).Length()) * (180f / MathF.PI)
        );
        Assert.True(range.DegreesOff() <= allowed * 1.01f, $"{range.DegreesOff()} degrees off");
    }

    [Fact]
    public void Following_keeps_a_moving_target_under_the_view_centre()
    {
        var range = new Range
        {
            DegreesPerPixelX = 0.1f,
            DegreesPerPixelY = 0.1f,
            TargetStart = new Vector3(-4f, 0f, 10f),
            TargetVelocity = new Vector3(3f, 0f, 0f),
        };
        var result = Play("until object Target\naim at Target for 2\n", range);
        Assert.True(result.Passed, result.Message);
        Assert.True(range.DegreesOff() < 2f, $"{range.DegreesOff()} degrees off after following");
    }

    [Fact]
    public void A_view_that_will_not_turn_fails_the_line_and_an_unknown_target_fails_when_read()
    {
        var frozen = Play(
            "until object Target\naim at Target within 0.5\n",
            new Range
            {
                DegreesPerPixelX = 0.1f,
                DegreesPerPixelY = 0.1f,
                Frozen = true,
            }
        );
        Assert.False(frozen.Passed);
        Assert.Contains("did not come onto Target within 0.5 s", frozen.Message);
        Assert.Throws<PlayFailure>(() => PlayScript.Parse("aim.play", "aim Target\n", Language));
        Assert.Throws<PlayFailure>(() => PlayScript.Parse("aim.play", "aim at Target within -1\n", Language));
    }

    [Fact]
    public void Aiming_by_touch_drags_a_finger_round_to_the_target_and_lifts_it_at_the_end()
    {
        // A quarter turn and more at a slow drag: the finger runs off its patch and is put down again on the way.
        var range = new Range
        {
            DegreesPerPixelX = 0.15f,
            DegreesPerPixelY = 0.15f,
            TargetStart = new Vector3(9f, -1f, -3f),
            ByTouch = true,
        };
        var result = Play("until object Target\naim at Target within 4 by touch\nwait 1 frames\n", range);
        Assert.True(result.Passed, result.Message);
        Assert.True(range.DegreesOff() <= 0.5f, $"{range.DegreesOff()} degrees off");
        Assert.Empty(range.Touches);
        Assert.True(range.FingersDown > 1, "the finger never went down afresh");
        Assert.Throws<PlayFailure>(() => PlayScript.Parse("aim.play", "aim at Target by pad\n", Language));
    }
}
