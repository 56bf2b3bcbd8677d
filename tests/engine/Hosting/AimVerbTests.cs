using System.Numerics;
using Rimehall.Engine.Cameras;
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

    /// <summary>A first-person view that turns by mouse motion at a sensitivity the verb is never told, and may turn by itself for a while.</summary>
    private sealed class Range
    {
        public required float DegreesPerPixelX { get; init; }
        public required float DegreesPerPixelY { get; init; }
        public Vector3 TargetStart { get; init; } = new(3f, 1f, 8f);
        public Vector3 TargetVelocity { get; init; }
        public bool Frozen { get; init; }
        public bool ByTouch { get; init; }

        /// <summary>Degrees the view may pitch up or down, where it stops however far the motion goes.</summary>
        public float PitchLimit { get; init; } = 80f;

        /// <summary>The frame from which the view's worst distance from the target is kept.</summary>
        public int WorstOffFromFrame { get; init; } = int.MaxValue;

        /// <summary>The most degrees the view's centre stood off the target from <see cref="WorstOffFromFrame"/> on.</summary>
        public float WorstOff { get; private set; }

        /// <summary>Frames at the start in which the view turns by itself, three degrees a frame to the right, and takes no look.</summary>
        public int TurnsItselfFrames { get; init; }

        /// <summary>How the hand may tell that the view turns by itself.</summary>
        public SelfTurn Told { get; init; }

        /// <summary>True in the frames the view turns by itself.</summary>
        public bool TurningItself => Eye is not null && _turnedItself < TurnsItselfFrames;

        /// <summary>Frames the view was the look's again after it turned by itself, and the largest motion sent in them, pixels.</summary>
        public int FramesSinceTurning { get; private set; }
        public float LargestMotionSinceTurning { get; private set; }

        public Camera? Eye { get; private set; }
        public SceneObject? Target { get; private set; }
        public List<TouchPoint> Touches { get; } = [];
        public int FingersDown { get; private set; }
        private float _yaw;
        private float _pitch;
        private int _turnedItself;
        private int _frames;
        private CameraBrain? _brain;
        private VirtualCamera? _look;
        private VirtualCamera? _pan;

        public void Tick(World world)
        {
            var devices = InputDevices.Of(world);
            if (Eye is null)
            {
                if (world.Scenes.Find("Boot") is not { IsLoaded: true })
                    return;
                Create(world);
                return;
            }
            Target!.Transform.Position += TargetVelocity * world.Time.Delta;
            Touches.Clear();
            foreach (var touch in devices.Touch.Touches)
            {
                if (touch.Phase == TouchPhase.Began)
                    FingersDown++;
                if (touch.Phase != TouchPhase.Ended)
                    Touches.Add(touch);
            }
            if (Frozen)
                return;
            if (TurningItself)
            {
                TurnItself(devices);
                return;
            }
            var delta = ByTouch ? TouchDelta(world) : devices.Mouse.Delta;
            if (TurnsItselfFrames > 0 && _brain is not { IsBlending: true })
            {
                FramesSinceTurning++;
                LargestMotionSinceTurning = MathF.Max(
                    LargestMotionSinceTurning,
                    MathF.Max(MathF.Abs(delta.X), MathF.Abs(delta.Y))
                );
            }
            _yaw += delta.X * DegreesPerPixelX;
            _pitch = Math.Clamp(_pitch - delta.Y * DegreesPerPixelY, -PitchLimit, PitchLimit);
            Looked().Rotation = Rotation3.Euler(_pitch, _yaw, 0f);
            if (++_frames >= WorstOffFromFrame)
                WorstOff = MathF.Max(WorstOff, DegreesOff());
        }

        // With a blend to tell, the look and a panning shot are virtual cameras under a brain on the eye.
        private void Create(World world)
        {
            InputDevices.Of(world).Mouse.RequestLock(!ByTouch);
            Eye = new SceneObject(world, "Eye") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Target = new SceneObject(world, "Target");
            Target.Transform.Position = TargetStart;
            if (Told != SelfTurn.Blend)
                return;
            _brain = Eye.Object.AddComponent<CameraBrain>();
            _brain.DefaultBlend = new CameraBlend(BlendStyle.EaseInOut, 1f);
            _look = new SceneObject(world, "Look").AddComponent<VirtualCamera>();
            _look.Priority = 1;
            _pan = new SceneObject(world, "Pan").AddComponent<VirtualCamera>();
            _pan.Priority = 2;
        }

        // The look or the panning shot swings right; the window is away meanwhile when that is what tells.
        private void TurnItself(InputDevices devices)
        {
            _turnedItself++;
            var swing = Rotation3.Euler(0f, 3f * _turnedItself, 0f);
            if (_pan is not null)
                _pan.Transform.Rotation = swing;
            else
            {
                _yaw += 3f;
                Eye!.Transform.Rotation = Rotation3.Euler(_pitch, _yaw, 0f);
            }
            if (Told == SelfTurn.LostFocus)
                devices.QueueFocus(!TurningItself);
            if (!TurningItself && _pan is not null)
                _pan.Enabled = false;
        }

        private Transform Looked() => _look is not null ? _look.Transform : Eye!.Transform;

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

    /// <summary>How the hand may tell that the view turns by itself: the game says so, the window is away, or a shot the brain shows and blends back from.</summary>
    public enum SelfTurn
    {
        Hold,
        LostFocus,
        Blend,
    }

    private static PlayResult Play(string script, Range range, PlayLanguage? language = null)
    {
        var parsed = PlayScript.Parse("aim.play", script, language ?? Language);
        var frame = parsed.FrameSeconds(HeadlessHostOptions.DefaultFrameSeconds);
        var parts = new HostParts(
            world => world.Scenes.Source = new BootSceneSource("Boot"),
            new ProjectFileSettings("absent"),
            new LoadBoot(),
            folder => new MemoryPreferences()
        );
        using var host = new HeadlessHost(
            new()
            {
                Seed = 1,
                Parts = parts,
                FrameSeconds = frame,
            }
        ).Boot();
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

    // A target running away across the view at 6 m/s 10 m off moves 20 cm in a frame at thirty frames a second. A hand that
    // turned only to where it had last seen it trailed it by that much, outside the 12 cm that count as on it, and
    // never reached it at thirty frames a second, nor at fifteen, where at sixty it did; it leads it now. At eight and
    // five frames a second it moves four to seven degrees in a frame, which is no jump but the same target followed.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(15)]
    [InlineData(8)]
    [InlineData(5)]
    public void Aiming_comes_onto_a_target_crossing_the_view_at_any_frame_rate(int framesPerSecond)
    {
        var range = new Range
        {
            DegreesPerPixelX = 0.1f,
            DegreesPerPixelY = 0.1f,
            TargetStart = new Vector3(2f, 0f, 10f),
            TargetVelocity = new Vector3(6f, 0f, 0f),
        };
        var result = Play($"frames {framesPerSecond}\nuntil object Target\naim at Target within 1.5\n", range);
        Assert.True(result.Passed, result.Message);
    }

    // Following until a beat runs out takes the frames that following for the beat's rest does, at sixty frames a
    // second as at five, and a condition that never comes fails the line.
    [Theory]
    [InlineData(60)]
    [InlineData(5)]
    public void Following_until_a_condition_keeps_on_the_target_until_it_holds(int framesPerSecond)
    {
        Range Moving() =>
            new()
            {
                DegreesPerPixelX = 0.1f,
                DegreesPerPixelY = 0.1f,
                TargetStart = new Vector3(-4f, 0f, 10f),
                TargetVelocity = new Vector3(3f, 0f, 0f),
            };
        var start = $"frames {framesPerSecond}\nuntil object Target\nmark beat\nkey space\n";
        var range = Moving();
        var until = Play(start + "aim at Target until elapsed beat 2\n", range);
        var timed = Play(start + $"aim at Target for {2.0 - 2.0 / framesPerSecond}\n", Moving());
        var never = Play(start + "aim at Target until object Nothing\n", Moving());

        Assert.True(until.Passed, until.Message);
        Assert.Equal(timed.Frames, until.Frames);
        Assert.True(range.DegreesOff() < 2f, $"{range.DegreesOff()} degrees off after following");
        Assert.Contains("'object Nothing' did not happen within 10 s of following Target", never.Message);
    }

    [Fact]
    public void A_view_stopped_at_its_limit_rests_there_and_is_not_taken_for_an_inverted_one()
    {
        // The target stands 45 degrees down, beyond a view that stops at 30: once the view has come down to its
        // stop, pushing on against it turns nothing, which says nothing of which way the mouse turns the view.
        var range = new Range
        {
            DegreesPerPixelX = 0.1f,
            DegreesPerPixelY = 0.1f,
            TargetStart = new Vector3(0f, -4f, 4f),
            PitchLimit = 30f,
            WorstOffFromFrame = 30,
        };
        var result = Play("until object Target\naim at Target for 2\n", range);
        Assert.True(result.Passed, result.Message);
        Assert.True(
            range.WorstOff < 16f,
            $"the view wandered {range.WorstOff} degrees off a target 15 beyond its stop"
        );
        var unreachable = Play(
            "until object Target\naim at Target within 1\n",
            new Range
            {
                DegreesPerPixelX = 0.1f,
                DegreesPerPixelY = 0.1f,
                TargetStart = new Vector3(0f, -4f, 4f),
                PitchLimit = 30f,
            }
        );
        Assert.False(unreachable.Passed);
        Assert.Contains("did not come onto Target within 1 s", unreachable.Message);
    }

    // A hand flicks as far in a second at any frame rate. At eight frames a second a hand that turned at most twelve
    // degrees a frame took a second to come round a right angle, and a snowball lobbed at the truck had long left
    // the mount's reach by then.
    [Theory]
    [InlineData(8, 0.75)]
    [InlineData(5, 1.0)]
    public void A_hand_comes_round_as_fast_at_a_low_frame_rate(int framesPerSecond, double within)
    {
        var range = new Range
        {
            DegreesPerPixelX = 0.15f,
            DegreesPerPixelY = 0.15f,
            TargetStart = new Vector3(8f, 0.5f, 0.5f),
        };
        var result = Play(
            $"frames {framesPerSecond}\nuntil object Target\nwait 0.5\naim at Target within {within}\n",
            range
        );
        Assert.True(result.Passed, result.Message);
    }

    [Theory]
    [InlineData(SelfTurn.Hold)]
    [InlineData(SelfTurn.LostFocus)]
    [InlineData(SelfTurn.Blend)]
    public void A_view_the_game_turns_by_itself_teaches_the_hand_nothing(SelfTurn told)
    {
        // For its first 40 frames the view swings right by itself and takes no look, and the game says so, or the
        // window is away meanwhile; or a panning shot swings, which the game says, and the brain blends back from it
        // to the look over a second. Then the target is up to a hundred degrees to the left of the view.
        var range = new Range
        {
            DegreesPerPixelX = 0.05f,
            DegreesPerPixelY = 0.05f,
            TargetStart = new Vector3(1.5f, 0.5f, 4f),
            TurnsItselfFrames = 40,
            Told = told,
        };
        var language = PlayLanguage.CreateDefault();
        language.Add(new PlayViewHold("the range's own turn", _ => told != SelfTurn.LostFocus && range.TurningItself));
        var result = Play("until object Target\naim at Target within 3\n", range, language);
        Assert.True(result.Passed, result.Message);
        // A hand that learned nothing from the swing comes round as a fresh one does, in strokes of at most twelve
        // degrees once it has felt the sensitivity.
        Assert.True(range.FramesSinceTurning <= 20, $"{range.FramesSinceTurning} frames to come round");
        var stroke = AimVerb.MaximumTurnPerFrame / range.DegreesPerPixelX;
        Assert.True(
            range.LargestMotionSinceTurning <= stroke * 1.5f,
            $"a stroke of {range.LargestMotionSinceTurning} pixels, where {stroke} turn twelve degrees"
        );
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
