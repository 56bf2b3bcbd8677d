/*
 * Tests play scripts: text that is parsed into lines and played frame by frame against a headless
 * host. Play is the common path: it parses the script, boots a host with a stub scene, lets the
 * test prepare the world, and runs the lines into a PlayResult. A script that cannot be parsed
 * throws PlayFailure, while a line that fails as it is played gives a result that has not passed.
 * World hooks that act at a given frame place events inside a known line, and later tests call
 * PlayScript.Parse alone for header lines and includes.
 */
using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.Hosting;

public sealed class PlaythroughTests
{
    /// <summary>Adds what a later engine area would: a verb that logs, and conditions on a held key and on where the pointers are.</summary>
    public sealed class TestExtension : IPlayExtension
    {
        /// <summary>
        /// Each entry works in two stages: the outer function reads the words of the line, and the
        /// function it returns is played against a context. Bad words can therefore fail before any
        /// frame has run.
        /// </summary>
        public void Register(PlayLanguage language)
        {
            language.Add(
                new PlayVerb(
                    "say",
                    "say TEXT",
                    (words, _) =>
                    {
                        var text = words.Joined(0);
                        return context => Say(context, text);
                    }
                )
            );
            language.Add(
                new PlayCondition(
                    "held",
                    "held KEY",
                    words =>
                    {
                        // Looked up once per line, so the condition itself only asks the keyboard.
                        var key = DeviceNames.ParseKey(words[0]);
                        return context => context.Devices.Keyboard.IsHeld(key);
                    }
                )
            );
            language.Add(
                new PlayCondition(
                    "pointers",
                    "pointers X Y",
                    words =>
                    {
                        // Both numbers are positions on the run's screen, after any scaling, as
                        // the devices report them.
                        var at = new Vector2(words.Number(0), words.Number(1));
                        // Holds only when the mouse and the finger with id 2 are both there, so a
                        // script must have put down touch 2 first. The small distance allows for
                        // rounding when positions are scaled.
                        return context =>
                            Vector2.Distance(context.Devices.Mouse.Position, at) < 0.01f
                            && context.Devices.Touch.TryGet(2, out var finger)
                            && Vector2.Distance(finger.Position, at) < 0.01f;
                    }
                )
            );
        }

        /// <summary>
        /// An iterator, so nothing is logged until the runner asks for the first frame. The line
        /// then takes one frame.
        /// </summary>
        private static IEnumerable<PlayFrame> Say(PlayContext context, string text)
        {
            context.World.Log.Info(text);
            yield return PlayFrame.Next;
        }
    }

    /// <summary>
    /// Shared by the tests of this class, with the verb and conditions of TestExtension added. A
    /// test that changes the language makes its own, or the change would reach the others.
    /// </summary>
    private static readonly PlayLanguage Language = PlayLanguage
        .CreateDefault()
        .AddExtensionsFrom([typeof(PlaythroughTests).Assembly]);

    private static PlayResult Play(
        string script,
        int seed = 1,
        Action<HeadlessHost>? prepare = null,
        HostScreen? screen = null,
        PlayLanguage? language = null,
        float frameSeconds = 1f / 60f
    )
    {
        // Parsed before the host exists, so a malformed script throws without a game having been
        // started.
        var parsed = PlayScript.Parse("test.play", script, language ?? Language);
        // "absent" stands where a project file would be named; LoadBootScene loads the scene by
        // itself and does not ask for a boot scene.
        var parts = new HostParts(
            world => world.Scenes.Source = new BootSceneSource("Boot"),
            new ProjectFileSettings("absent"),
            new LoadBootScene(),
            folder => new MemoryPreferences()
        );
        using var host = new HeadlessHost(
            new()
            {
                Seed = seed,
                Parts = parts,
                Screen = screen ?? HostScreen.Desktop(),
                FrameSeconds = frameSeconds,
            }
        ).Boot();
        // Runs after the boot call and before the first line, so hooks and objects added here are
        // in place for the whole script.
        prepare?.Invoke(host);
        var notices = new List<string>();
        // The host is disposed on return, so tests judge a run by what the result carries: Passed,
        // Message, Frames and Digest.
        return new PlayRunner(host, new PlayContext(host, "shots", notices.Add)).Run(parsed);
    }

    private sealed class LoadBootScene : IGameEntry
    {
        public async Task StartAsync(World world, CancellationToken cancellationToken)
        {
            await world.Scenes.LoadAsync("Boot", SceneLoadMode.Single, cancellationToken);
            // Logged only after the scene has loaded, so "until log ready" is how scripts wait for
            // the boot to be over.
            world.Log.Info("ready");
        }
    }

    [Fact]
    public void A_script_drives_input_and_its_expectations_hold()
    {
        // Passes only if each line does. "Hall/Door" exists but is inactive, which is why it
        // satisfies "object" and not "active". Only w is released after "hold shift w", so shift
        // stays down for the lines that follow.
        var result = Play(
            """
            # Comments and blank lines are skipped.

            until scene Boot within 1
            expect object Hall/Door
            expect not active Hall/Door   # the door starts inactive
            expect active Hall
            hold shift w
            expect held w
            release w
            expect not held w
            key esc
            type "héllo there"
            mouse click 10 20 right
            pad press south
            touch tap 5 5
            say "all done"
            until log "all done"
            wait 0.1
            wait 2 frames
            """
        );
        Assert.True(result.Passed, result.Message);
        Assert.Contains("lines passed", result.Message);
    }

    [Theory]
    [InlineData(
        "wait 1\nuntil scene Lodge within 0.5\n",
        "test.play:2: until scene Lodge within 0.5: 'scene Lodge' did not happen within 0.5 s"
    )]
    [InlineData(
        "wait 1 frames\nexpect object Hall/Window\n",
        "test.play:2: expect object Hall/Window: expected 'object Hall/Window', which does not hold"
    )]
    [InlineData("\n\nsay hello\nwiat 3\n", "test.play:4: wiat 3: unknown verb 'wiat'; the nearest is 'wait'")]
    [InlineData(
        "until sceen Boot\n",
        "test.play:1: until sceen Boot: unknown condition 'sceen'; the nearest is 'scene'"
    )]
    [InlineData("key Escpe\n", "test.play:1: key Escpe: unknown key 'Escpe'")]
    [InlineData("touch down -1 3 4\n", "test.play:1: touch down -1 3 4: touch ids are 0 and up")]
    [InlineData("shot ../../etc/passwd\n", "test.play:1: shot ../../etc/passwd: a shot name is letters, digits")]
    [InlineData("type \"open\n", "test.play:1: type \"open: a double quote is not closed")]
    public void A_wrong_line_fails_naming_file_and_line(string script, string expected)
    {
        // A bad line can show itself in two ways, as an exception from parsing or as the message
        // of a failed run, and both must read alike.
        string message;
        try
        {
            message = Play(script).Message;
        }
        catch (PlayFailure failure)
        {
            message = failure.Message;
        }
        // Some expected texts stop short of the full message, so only the beginning is compared.
        Assert.StartsWith(expected, message);
    }

    [Fact]
    public void A_logged_error_fails_the_line_during_which_it_happened()
    {
        var result = Play(
            "wait 3 frames\nwait 10 frames\nwait 1\n",
            prepare: host =>
                host.World.Hooks.Add(
                    FramePhase.Update,
                    () =>
                    {
                        if (host.World.Time.Frame == 6)
                            throw new InvalidOperationException("the boiler burst");
                    }
                )
        );
        Assert.False(result.Passed);
        Assert.StartsWith("test.play:2: wait 10 frames: an error was logged:", result.Message);
        Assert.Contains("the boiler burst", result.Message);
    }

    [Fact]
    public void A_warning_that_the_language_names_fails_the_line_during_which_it_was_logged_and_others_do_not()
    {
        // A language of its own, since FailOnWarning changes it for good.
        var language = PlayLanguage.CreateDefault();
        language.FailOnWarning("no gauge for");
        // Logs the message once, in the update of the given frame, so that the frame decides which
        // line it falls in.
        void Warn(HeadlessHost host, int frame, string message) =>
            host.World.Hooks.Add(
                FramePhase.Update,
                () =>
                {
                    if (host.World.Time.Frame == frame)
                        host.World.Log.Warning(message);
                }
            );

        var failed = Play(
            "wait 3 frames\nwait 10 frames\nwait 1\n",
            prepare: host =>
            {
                Warn(host, 2, "the lamp is low");
                Warn(host, 7, "[Boiler] no gauge for 'Steam'");
            },
            language: language
        );
        // The same language and frame as the failing warning, so only the words of the message can
        // make the difference.
        var passed = Play(
            "wait 3 frames\nwait 10 frames\n",
            prepare: host => Warn(host, 7, "the lamp is low"),
            language: language
        );

        Assert.False(failed.Passed);
        Assert.StartsWith("test.play:2: wait 10 frames: a warning that fails a run was logged:", failed.Message);
        Assert.Contains("no gauge for 'Steam'", failed.Message);
        Assert.True(passed.Passed, passed.Message);
    }

    // A full log drops its oldest tenth at a time: a frame that writes more than that after the failing warning
    // must not carry the search past it.
    [Fact]
    public void A_failing_warning_logged_in_a_busy_frame_of_a_full_log_still_fails_the_run()
    {
        var language = PlayLanguage.CreateDefault();
        language.FailOnWarning("no gauge for");

        var result = Play(
            "wait 3 frames\nwait 10 frames\n",
            prepare: host =>
            {
                var log = host.World.Log;
                // Small, so that a few hundred messages are enough to make the log drop entries.
                log.Capacity = 1000;
                host.World.Hooks.Add(
                    FramePhase.Update,
                    () =>
                    {
                        // Fills the log nearly to its capacity, two frames early. The target must
                        // stay below the capacity, or the dropping would keep the count under it
                        // and the loop would not end.
                        if (host.World.Time.Frame == 5)
                            while (log.Entries.Count < 950)
                                log.Info("steam rises");
                        if (host.World.Time.Frame != 7)
                            return;
                        log.Warning("[Boiler] no gauge for 'Steam'");
                        // From about 951 entries, 200 more pass the limit of 1000 twice, and each
                        // time about 100 of the oldest go. The count ends close to where it began,
                        // so a position remembered from before the frame no longer marks the same
                        // entry.
                        for (var i = 0; i < 200; i++)
                            log.Info("steam rises");
                    }
                );
            },
            language: language
        );

        Assert.False(result.Passed);
        Assert.Contains("no gauge for 'Steam'", result.Message);
    }

    [Fact]
    public void Text_holds_while_the_words_are_drawn_on_a_live_canvas_and_not_once_they_change_or_the_canvas_goes_off()
    {
        // A toast from frame 3; its words change at frame 8 and its canvas is switched off at frame 14.
        static void Toast(HeadlessHost host)
        {
            // Both are shared by the calls of the hook. They are set at frame 3, and the later
            // cases rely on that frame having run.
            Canvas? canvas = null;
            Text? line = null;
            host.World.Hooks.Add(
                FramePhase.Update,
                () =>
                {
                    switch (host.World.Time.Frame)
                    {
                        case 3:
                            canvas = new SceneObject(host.World, "Toast").AddComponent<Canvas>();
                            line = new SceneObject(host.World, "Line").AddComponent<Text>();
                            line.Transform.SetParent(canvas.Transform, keepWorldPose: false);
                            line.Value = "Low, high, middle, the plate says.";
                            break;
                        case 8:
                            line!.Value = "The locker is free.";
                            break;
                        case 14:
                            canvas!.Enabled = false;
                            break;
                    }
                }
            );
        }

        // The first line holds because the object does not exist yet. After frame 8 the old words
        // must no longer match. The words stay the same from then on, so the last line can come
        // true only through the canvas being switched off at frame 14.
        var passed = Play(
            """
            expect not text Toast/Line "plate"
            until text Toast/Line "high, middle" within 1
            expect not text Toast/Line "locker"
            until text Toast/Line "locker is free" within 1
            expect not text Toast/Line "plate"
            until not text Toast/Line "locker" within 1
            """,
            prepare: Toast
        );
        var failed = Play("wait 5 frames\nexpect text Toast/Line \"the locker\"\n", prepare: Toast);

        Assert.True(passed.Passed, passed.Message);
        Assert.False(failed.Passed);
        Assert.StartsWith("test.play:2:", failed.Message);
    }

    [Theory]
    [InlineData(1560, 720)]
    [InlineData(1024, 768)]
    public void A_tap_on_a_named_button_reaches_it_on_any_phone_shape_and_fails_when_it_is_hidden_or_covered(
        int width,
        int height
    )
    {
        // A menu with a Go button at the lower left, a Stop button under a banner at the upper right and two copies
        // of an inactive Choice button in the middle; the canvas scales with the screen, so a fixed position written
        // for one shape misses on another.
        static void Menu(HeadlessHost host)
        {
            var canvas = new SceneObject(host.World, "Menu").AddComponent<Canvas>();
            // Makes a button on the menu's canvas that logs when it is pressed. The name is what
            // scripts look for; said replaces it in the log, so that buttons of one name can be
            // told apart.
            Button Make(string name, Vector2 anchor, Vector2 position, string? said = null)
            {
                var button = new SceneObject(host.World, name).AddComponent<Button>();
                button.Transform.SetParent(canvas.Transform, keepWorldPose: false);
                // The image gives the button something to draw and to be hit. The rect is then
                // taken if the object already has one and added if not, so there is only one to
                // place.
                button.Object.AddComponent<Image>();
                (button.Object.GetComponent<UiRect>() ?? button.Object.AddComponent<UiRect>()).Place(
                    anchor,
                    position,
                    new Vector2(180f, 60f)
                );
                button.Clicked += () => host.World.Log.Info($"{said ?? name} pressed");
                return button;
            }
            // The anchor names a corner, with zero at the lower left and one at the upper right,
            // and the position moves inwards from it. That is why the offsets at the right and the
            // top are negative.
            Make("Go", Vector2.Zero, new Vector2(40f, 40f));
            Make("Stop", Vector2.One, new Vector2(-40f, -40f));
            // Larger than Stop (400 by 200 against 180 by 60), near the same corner and made after
            // it on the same canvas, so it lies over the button's middle.
            var banner = new SceneObject(host.World, "Banner").AddComponent<Image>();
            banner.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            (banner.Object.GetComponent<UiRect>() ?? banner.Object.AddComponent<UiRect>()).Place(
                Vector2.One,
                new Vector2(-20f, -20f),
                new Vector2(400f, 200f)
            );
            var hidden = Make("Hidden", new Vector2(0.5f), Vector2.Zero);
            hidden.Object.SetActive(false);
            // Inactive and made first. If scripts counted it, "Choice 2" would be the button that
            // says Yes; since only active ones count, it is the one that says No.
            Make("Choice", new Vector2(0.5f), new Vector2(0f, 80f)).Object.SetActive(false);
            Make("Choice", new Vector2(0.5f), new Vector2(0f, 80f), said: "Yes");
            Make("Choice", new Vector2(0.5f), new Vector2(0f, -80f), said: "No");
            // A sheet on a canvas drawn above the menu hides the Back button at the lower right.
            Make("Back", Vector2.UnitX, new Vector2(-40f, 40f));
            var popup = new SceneObject(host.World, "Popup").AddComponent<Canvas>();
            // Lifts this canvas above the menu's. Back is hidden by the order of the canvases
            // here, where Stop is hidden by an object on its own canvas.
            popup.SortOrder = 1;
            var sheet = new SceneObject(host.World, "Sheet").AddComponent<Image>();
            sheet.Transform.SetParent(popup.Transform, keepWorldPose: false);
            (sheet.Object.GetComponent<UiRect>() ?? sheet.Object.AddComponent<UiRect>()).Place(
                Vector2.UnitX,
                new Vector2(-20f, 20f),
                new Vector2(400f, 200f)
            );
        }

        var screen = HostScreen.PhoneOfSize(width, height);
        var tapped = Play(
            "phone\nwait 2 frames\ntouch tap on Menu/Go\nexpect log \"Go pressed\"\n",
            prepare: Menu,
            screen: screen
        );
        var covered = Play("phone\nwait 2 frames\ntouch tap on Menu/Stop\n", prepare: Menu, screen: screen);
        var hidden = Play("phone\nwait 2 frames\ntouch tap on Menu/Hidden\n", prepare: Menu, screen: screen);
        var underSheet = Play("phone\nwait 2 frames\ntouch tap on Menu/Back\n", prepare: Menu, screen: screen);
        // Checks for No and against Yes, so a tap that pressed both or the wrong copy would fail.
        var second = Play(
            "phone\nwait 2 frames\ntouch tap on Menu/Choice 2\nexpect log \"No pressed\"\nexpect not log \"Yes\"\n",
            prepare: Menu,
            screen: screen
        );
        // Three objects bear the name but one is inactive, so asking for the third must fail and
        // give the count of active ones.
        var third = Play("phone\nwait 2 frames\ntouch tap on Menu/Choice 3\n", prepare: Menu, screen: screen);
        // A second finger taps while the first stays down, as a thumb stays on the stick.
        var byFinger = Play(
            "phone\nwait 2 frames\ntouch down 0 780 360\ntouch tap on Menu/Choice 2 finger 1\nexpect log \"No pressed\"\n",
            prepare: Menu,
            screen: screen
        );

        Assert.True(tapped.Passed, tapped.Message);
        Assert.Equal(
            "test.play:3: touch tap on Menu/Stop: 'Banner' lies over the middle of 'Menu/Stop'",
            covered.Message
        );
        Assert.Equal("test.play:3: touch tap on Menu/Hidden: 'Menu/Hidden' is not an active object", hidden.Message);
        Assert.Equal(
            "test.play:3: touch tap on Menu/Back: 'Sheet' lies over the middle of 'Menu/Back'",
            underSheet.Message
        );
        Assert.True(second.Passed, second.Message);
        Assert.Equal(
            "test.play:3: touch tap on Menu/Choice 3: 'Menu/Choice' has 2 active objects, not 3",
            third.Message
        );
        // Finger 0 is still down when finger 1 taps, so this passes only if the button takes a
        // press from a finger other than the first.
        Assert.True(byFinger.Passed, byFinger.Message);
    }

    [Fact]
    public void A_beat_kept_from_a_mark_counts_the_frames_of_the_lines_in_it_where_a_wait_adds_to_them()
    {
        // At five frames a second a key takes 0.4 s: a wait of 0.6 s after it ends a second after the key began, an
        // until elapsed of 0.6 s since a mark before the key ends 0.6 s after it, and a mark itself takes no frame.
        const string start = "until log ready\n";
        // The run that only boots is the yardstick: taking its frames from another run's leaves
        // the frames of the added lines.
        var ready = Play(start, frameSeconds: 0.2f);
        var waited = Play(start + "key space\nwait 0.6\n", frameSeconds: 0.2f);
        // Ends at 0.6 s after the mark, one frame short of 0.8 s, so the last line shows that the
        // beat did not overrun.
        var beat = Play(
            start + "mark beat\nkey space\nuntil elapsed beat 0.6\nexpect not elapsed beat 0.8\n",
            frameSeconds: 0.2f
        );
        // After the wait the first mark is at least a second old, so "not elapsed beat 0.2" holds
        // only if the second mark replaced it.
        var again = Play(start + "mark beat\nwait 1\nmark beat\nexpect not elapsed beat 0.2\n", frameSeconds: 0.2f);
        var unmarked = Play(start + "until elapsed beat 1\n");

        Assert.True(beat.Passed && again.Passed, beat.Message + again.Message);
        // The key takes 2 frames of 0.2 s. A wait of 0.6 s adds 3, which makes 5; the beat counts
        // those 2 as part of its 3 and adds only 1.
        Assert.Equal((5, 3), (waited.Frames - ready.Frames, beat.Frames - ready.Frames));
        Assert.Contains("no line 'mark beat' has run before this one", unmarked.Message);
    }

    [Fact]
    public void A_hold_until_takes_no_frame_when_its_condition_holds_and_else_lets_go_the_frame_after_it_does()
    {
        const string start = "until log ready\n";
        // Measures the frames up to "ready", to be taken from the runs below.
        var ready = Play(start);
        var already = Play(start + "hold w until log ready\nexpect not held w\n");
        // The condition is the held key itself, so it can hold only once the press has been
        // played. That is the shortest hold that does press.
        var held = Play(start + "hold w until held w\nexpect not held w\n");
        // The stub scene has no such object, so the hold must run into its own time limit instead
        // of going on without end.
        var never = Play(start + "hold w until object Hall/Window\n");

        Assert.True(already.Passed && held.Passed, already.Message + held.Message);
        // A condition that already holds costs nothing. Otherwise one frame presses the key and
        // makes the condition true, and the next lets go, which makes 2.
        Assert.Equal((0, 2), (already.Frames - ready.Frames, held.Frames - ready.Frames));
        Assert.Contains("'object Hall/Window' did not happen within 10 s of holding the keys", never.Message);
    }

    [Fact]
    public void Shots_are_skipped_headless_and_the_same_script_and_seed_give_the_same_run()
    {
        // Holds a shot, which cannot be taken without a window. The run must go on past it and
        // pass.
        const string script = "until log ready\nshot hall\nwait 0.5\nkey space\n";
        // Writes a random number to the log in each frame, so that a change of seed shows in the
        // digest.
        void LogRandom(HeadlessHost host) =>
            host.World.Hooks.Add(
                FramePhase.Update,
                () => host.World.Log.Info($"{host.World.Random.Range(0, 1_000_000)}")
            );
        var first = Play(script, seed: 3, LogRandom);
        var second = Play(script, seed: 3, LogRandom);
        var other = Play(script, seed: 4, LogRandom);
        Assert.True(first.Passed, first.Message);
        // Compares frames and digest together: the same script and seed must take as long and log
        // the same.
        Assert.Equal((first.Frames, first.Digest), (second.Frames, second.Digest));
        Assert.NotEqual(first.Digest, other.Digest);
    }

    /// <summary>
    /// A script without "phone" writes for a 1280 by 720 screen, so at 2560 by 1440 "100 700"
    /// doubles to "200 1400", and at 1920 by 1080 the x of 1280 becomes 1920. On the phone the
    /// middle stays the middle, 640 becoming 780. A phone script on the phone's screen is not
    /// scaled.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false, "640 360", "640 360")]
    [InlineData(2560, 1440, false, "640 360", "1280 720")]
    [InlineData(2560, 1440, false, "100 700", "200 1400")]
    [InlineData(1920, 1080, false, "1280 0", "1920 0")]
    [InlineData(0, 0, false, "640 360", "780 360")]
    [InlineData(0, 0, true, "1100 500", "1100 500")]
    public void Pointer_positions_written_for_the_scripts_screen_reach_the_same_place_on_the_run_screen(
        int width,
        int height,
        bool phoneScript,
        string written,
        string expected
    )
    {
        // A zero size stands for the phone's screen.
        var screen = width == 0 ? HostScreen.Phone : HostScreen.Desktop(width, height);
        // The finger has id 2 because that is the one the "pointers" condition looks for. "phone"
        // must come before the first command.
        var result = Play(
            $"{(phoneScript ? "phone\n" : "")}mouse move {written}\ntouch down 2 {written}\nexpect pointers {expected}\n",
            screen: screen
        );
        Assert.True(result.Passed, result.Message);
    }

    [Fact]
    public void A_registered_name_cannot_be_taken_twice()
    {
        var language = PlayLanguage.CreateDefault();
        // The name alone makes it fail; the function given here is never played.
        Assert.Throws<InvalidOperationException>(() => language.Add(new PlayVerb("wait", "wait", (_, _) => _ => [])));
        Assert.Contains(language.Verbs, verb => verb.Name == "mouse");
        Assert.Contains(language.Conditions, condition => condition.Name == "log");
        // A digit and a name in lower case both find their key or button, so scripts need not
        // spell them as the enums do.
        Assert.Equal(Key.Digit7, DeviceNames.ParseKey("7"));
        Assert.Equal(GamepadButton.DpadLeft, DeviceNames.ParsePadButton("dpadleft"));
    }

    [Fact]
    public void Lines_before_the_commands_name_the_scene_to_start_in_whether_it_plays_on_a_phone_and_its_frame_rate()
    {
        // Wraps settings that say "boot", so reading "yard" below shows that the scene given here
        // wins over the wrapped one.
        var settings = new StartSceneSettings(new FixedBootScene(), "yard");

        Assert.Equal("yard", PlayScript.Parse("test.play", "# the yard\nstart yard\nwait 1\n", Language).StartScene);
        Assert.Null(PlayScript.Parse("test.play", "wait 1\n", Language).StartScene);
        Assert.Equal("yard", settings.Load().BootScene);
        // A comment between the header lines does not end the header, so "phone" may still follow
        // it.
        Assert.True(PlayScript.Parse("test.play", "start yard\n# on a phone\nphone\nwait 1\n", Language).Phone);
        Assert.False(PlayScript.Parse("test.play", "wait 1\n", Language).Phone);
        var slow = PlayScript.Parse("test.play", "start yard\nframes 10\nwait 1\n", Language);
        // 10 frames a second make 0.1 s a frame, whatever is passed in. The argument is only the
        // fallback, as the next assertion shows for a script without the line.
        Assert.Equal(0.1f, slow.FrameSeconds(1f / 60f));
        Assert.Equal(1f / 60f, PlayScript.Parse("test.play", "wait 1\n", Language).FrameSeconds(1f / 60f));
    }

    /// <summary>
    /// Header lines must come before the commands, and "phone" only once, so the late or second one
    /// is blamed by its own line number. "frames 2" is well formed but below the lowest rate of 5.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nstart yard\n", "test.play:2: start yard: 'start SCENE' must come before")]
    [InlineData("start\n", "test.play:1: start: expected start SCENE")]
    [InlineData("wait 1\nphone\n", "test.play:2: phone: 'phone' must come once")]
    [InlineData("phone\nphone\n", "test.play:2: phone: 'phone' must come once")]
    [InlineData("phone now\n", "test.play:1: phone now: expected phone alone")]
    [InlineData("wait 1\nframes 10\n", "test.play:2: frames 10: 'frames N' must come once")]
    [InlineData("frames 2\n", "test.play:1: frames 2: expected frames N, N frames a second from 5 to 240")]
    public void A_late_repeated_or_malformed_start_phone_or_frames_line_fails_naming_file_and_line(
        string script,
        string expected
    ) =>
        Assert.StartsWith(
            expected,
            Assert.Throws<PlayFailure>(() => PlayScript.Parse("test.play", script, Language)).Message
        );

    /// <summary>
    /// Built with Path.Combine so that it matches the paths of the included files under either kind
    /// of separator.
    /// </summary>
    private static readonly string IncludingScript = Path.Combine("plays", "ending.play");

    [Fact]
    public void An_include_line_reads_another_script_in_its_place_from_the_including_folder()
    {
        // The included text takes the place of the include line, so its "start yard" still comes
        // before any command and is accepted.
        var script = PlayScript.Parse(IncludingScript, "include route.play\nwait 2\n", Language, IncludableScripts());

        Assert.Equal("yard", script.StartScene);
        Assert.Equal(
            [(Path.Combine("plays", "route.play"), 2), (IncludingScript, 2)],
            script.Lines.Select(line => (line.File, line.Number))
        );
        // Without a function to read other scripts, an include cannot be followed and must fail.
        Assert.Contains(
            "cannot include",
            Assert
                .Throws<PlayFailure>(() => PlayScript.Parse(IncludingScript, "include route.play\n", Language))
                .Message
        );
    }

    /// <summary>
    /// An error inside an included file names that file and its line. "loop" includes itself by its
    /// plain name and "round" by a roundabout path, so the check must compare files and not
    /// spellings.
    /// </summary>
    [Theory]
    [InlineData("include bad.play\n", "bad.play:2: wait soon:")]
    [InlineData("include loop.play\n", "includes itself")]
    [InlineData("include round.play\n", "includes itself")]
    [InlineData("include gone.play\n", "no such script")]
    public void An_include_of_a_wrong_a_missing_or_a_circular_script_fails(string script, string expected) =>
        Assert.Contains(
            expected,
            Assert
                .Throws<PlayFailure>(() => PlayScript.Parse(IncludingScript, script, Language, IncludableScripts()))
                .Message
        );

    /// <summary>The scripts beside <see cref="IncludingScript"/>, read as a disk does: any spelling of a file's path reads that file.</summary>
    /// <remarks>A runaway include stops here, not in a crash.</remarks>
    private static Func<string, string> IncludableScripts()
    {
        var files = new Dictionary<string, string>
        {
            [Path.Combine("plays", "route.play")] = "start yard\nwait 1\n",
            [Path.Combine("plays", "bad.play")] = "wait 1\nwait soon\n",
            [Path.Combine("plays", "loop.play")] = "include loop.play\n",
            [Path.Combine("plays", "round.play")] = "include ../plays/./round.play\n",
        };
        // Counts the reads of one returned function, so each call of this method starts from zero.
        var reads = 0;
        // The path is brought to its shortest relative form before the lookup, so
        // plays/../plays/./round.play finds plays/round.play. The 21st read throws another message
        // than the tests expect, so a missed circle fails the test and does not overflow the
        // stack.
        return path =>
            ++reads > 20 ? throw new PlayFailure("read without end")
            : files.TryGetValue(Path.GetRelativePath(".", path), out var text) ? text
            : throw new PlayFailure("no such script");
    }

    /// <summary>Project settings that name the boot scene "boot".</summary>
    private sealed class FixedBootScene : IProjectSettingsSource
    {
        public ProjectSettings Load() => new("boot");
    }
}
