/*
 * Turns the play verb's command line into one playthrough and an exit code. Create declares the
 * options and its action calls Run, which refuses bad combinations, loads the script, settles the
 * screen and hands over to RunHeadless or RunInWindow. Both of those build a driver, wrap it in a
 * PlayContext and let a PlayRunner play the script, so they differ in the host and not in how the
 * script is played. Run then prints one verdict line with the settings in force.
 */
using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Rimehall.Desktop.Platform;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench;

/// <summary>The <c>play</c> verb: boots the real game and feeds it a script of player input, checking what follows.</summary>
internal static class PlayCommand
{
    private const int Passed = 0;
    /// <summary>
    /// Covers a script that fails to load as well as one that fails while playing; CannotRun is
    /// kept for bad options, a missing script file and a window that does not open.
    /// </summary>
    private const int Failed = 1;
    private const int CannotRun = 2;

    // Pixels a side of a window size; beyond these no display shows the window whole.
    private const int MinimumSide = 64;
    /// <summary>
    /// Both limits are inclusive: 64 and 8192 are accepted, 63 and 8193 are refused.
    /// </summary>
    private const int MaximumSide = 8192;

    // A phone screen keeps room between its cut-out insets at the sides and above its home bar.
    private const int MinimumPhoneWidth = 480;
    /// <summary>
    /// Tested only when a size is given, on top of the general limits: 480x320 passes for a phone,
    /// 479x320 does not.
    /// </summary>
    private const int MinimumPhoneHeight = 320;

    // Engine and game code add verbs and conditions from these.
    private static readonly string[] GameAssemblies = ["Rimehall.Engine", "Rimehall.Game", "Rimehall"];

    public static Command Create()
    {
        var script = new Argument<FileInfo>("SCRIPT") { Description = "The playthrough script (.play) to run." };
        var window = new Option<bool>("--window") { Description = "Run in a real window (needed for shots)." };
        var phone = new Option<bool>("--phone") { Description = "Make the game believe it runs on a phone." };
        var size = new Option<string?>("--size")
        {
            Description =
                "Screen size WxH: a desktop window's (default 1280x720), or with --phone a phone's (default 1560x720); the script's pointer positions are scaled to it.",
        };
        var live = new Option<bool>("--live")
        {
            Description =
                "With --window, let the machine's keyboard and mouse reach the game too, to play along by hand.",
        };
        var saves = new Option<DirectoryInfo?>("--saves")
        {
            Description = "Keep preferences and saves in this folder; in memory when absent.",
        };
        var shots = new Option<DirectoryInfo?>("--shots")
        {
            Description = "Folder for the pictures of 'shot' lines (default out/shots).",
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the world's random source.",
            DefaultValueFactory = _ => 1,
        };
        var audioOut = new Option<FileInfo?>("--audio-out")
        {
            Description =
                "Headless: render the game's sound at the frames' pace into this WAV file (32-bit float), with a table of its seconds beside it.",
        };
        var command = new Command("play", "Boot the game and play a script of player input against it.")
        {
            script,
            window,
            phone,
            size,
            live,
            saves,
            shots,
            seed,
            audioOut,
        };
        // The number Run returns is what the command's invocation yields, and so the exit code of
        // the process. The shots folder gets its default here rather than in the option, so Run
        // always receives one.
        command.SetAction(parse =>
            Run(
                parse.GetValue(script)!,
                parse.GetValue(window),
                parse.GetValue(phone),
                parse.GetValue(size),
                parse.GetValue(live),
                parse.GetValue(saves),
                parse.GetValue(shots) ?? new DirectoryInfo(Path.Combine("out", "shots")),
                parse.GetValue(seed),
                parse.GetValue(audioOut)
            )
        );
        return command;
    }

    private static int Run(
        FileInfo scriptFile,
        bool window,
        bool phone,
        string? size,
        bool live,
        DirectoryInfo? saves,
        DirectoryInfo shots,
        int seed,
        FileInfo? audioOut
    )
    {
        // Only the headless run takes the audio file, so without this test a window run would drop
        // the option silently.
        if (window && audioOut is not null)
        {
            Console.Error.WriteLine("--audio-out renders headless: run it without --window.");
            return CannotRun;
        }
        if (!scriptFile.Exists)
        {
            Console.Error.WriteLine($"{scriptFile.FullName}: no such playthrough script.");
            return CannotRun;
        }
        // The language must hold the assemblies' verbs before the script is loaded, because
        // loading reads the script against it. An assembly that cannot be loaded throws out of Run
        // rather than giving an exit code here.
        var language = PlayLanguage.CreateDefault().AddExtensionsFrom(GameAssemblies.Select(Assembly.Load));
        PlayScript script;
        try
        {
            script = PlayScript.Load(DisplayPath(scriptFile), language);
        }
        catch (PlayFailure failure)
        {
            Console.Error.WriteLine($"FAILED {failure.Message}");
            return Failed;
        }
        // A script can ask for a phone by itself. This has to come after loading and before the
        // screen is read, since it changes both the default screen and the smallest size: such a
        // script with --size 400x300 is refused even without --phone.
        phone |= script.Phone;
        if (!TryReadScreen(size, phone, out var screen, out var problem))
        {
            Console.Error.WriteLine(problem);
            return CannotRun;
        }
        // Only the window run can give null, and it has already printed why.
        var result = window
            ? RunInWindow(script, screen, live, saves, shots, seed)
            : RunHeadless(script, screen, saves, shots, seed, audioOut);
        if (result is null)
            return CannotRun;
        // Names just the settings that differ from a plain run, plus the seed. A phone script with
        // no size and no frame rate of its own gives "headless, phone, seed 1"; live is left out
        // when headless, where it has no effect.
        var mode =
            $"{(window ? "window" : "headless")}{(phone ? ", phone" : "")}{(size is null ? "" : $", {screen.Width}x{screen.Height}")}{(window && live ? ", live" : "")}{(script.FrameRate is { } rate ? $", {rate} frames a second" : "")}, seed {seed}";
        if (!result.Passed)
        {
            // Failures go to the error stream and a pass to standard output, so the two can be
            // told apart without reading the text.
            Console.Error.WriteLine($"FAILED {result.Message} [{mode}, digest {result.Digest}]");
            return Failed;
        }
        Console.WriteLine($"PASSED {result.Message} [{mode}, digest {result.Digest}]");
        return Passed;
    }

    private static PlayResult RunHeadless(
        PlayScript script,
        HostScreen screen,
        DirectoryInfo? saves,
        DirectoryInfo shots,
        int seed,
        FileInfo? audioOut
    )
    {
        // The frame length is the script's own, with the headless default as the fallback. The
        // window run asks for it in the same way, so a script steps alike in both.
        var options = new HeadlessHostOptions
        {
            Seed = seed,
            FrameSeconds = script.FrameSeconds(HeadlessHostOptions.DefaultFrameSeconds),
            Screen = screen,
            PreferencesFolder = saves?.FullName,
            Parts = ContentParts(script),
            LogLine = Console.WriteLine,
        };
        // Declared before the driver so that it is disposed after it: the sound it is attached to
        // belongs to the driver's world.
        using var render = audioOut is null ? null : new AudioRender(audioOut);
        using var driver = GameHosting.StartHeadless(
            options,
            render is null ? null : host => render.Attach(AudioSystem.Of(host.World))
        );
        var result = new PlayRunner(driver, new PlayContext(driver, shots.FullName, Console.WriteLine)).Run(script);
        // Finish runs once the script has ended but while the driver still stands, and its lines
        // come out ahead of the verdict. Without an audio file there is nothing to print.
        foreach (var line in render?.Finish() ?? [])
            Console.WriteLine(line);
        return result;
    }

    /// <summary>
    /// Plays the script in a real window; null means that no window opened.
    /// </summary>
    private static PlayResult? RunInWindow(
        PlayScript script,
        HostScreen screen,
        bool live,
        DirectoryInfo? saves,
        DirectoryInfo shots,
        int seed
    )
    {
        // Declared before the driver, so the driver is disposed first, while its window still
        // exists.
        using var window = GameWindow.TryOpen(screen, out var failure);
        if (window is null)
        {
            Console.Error.WriteLine(failure);
            return null;
        }
        var parts = ContentParts(script);
        // Each start reads the preferences anew: from the folder, or in memory from what the last start flushed.
        var memory = saves is null ? new MemoryPreferences() : null;
        // Tells the first start, which uses the fresh in-memory store, from later ones, which must
        // reopen it to see what was flushed.
        var started = false;
        // Builds a new world on the same window, with the same seed and content parts. The driver
        // receives it as a delegate, and it shares memory and started across calls.
        World Start()
        {
            if (memory is not null && started)
                memory = memory.Reopen();
            started = true;
            var world = new World(seed) { IsPresented = true };
            // As headless, real time is the frames run, so that the window's pace does not reach the game; the sound
            // is mixed on the same clock too, unless a hand plays along and wants to hear it.
            world.Tasks.RealTime = () => world.Time.UnscaledTime;
            // Set, like the log sink below, before the game boots, so that what happens during the
            // boot is reported too.
            world.Tasks.LogsUnobservedFailures = true;
            world.Log.AddSink(entry => Console.WriteLine(entry.ToString()));
            window.Present(world, sound: live);
            // Comes last because the boot is given a world whose clock, log and window are already
            // in place. Memory is null exactly when a saves folder was given, which is why saves
            // can be used without a test.
            GameBoot.Start(
                world,
                new SharedWindowHost(window),
                parts,
                memory ?? parts.OpenPreferences(saves!.FullName)
            );
            return world;
        }
        using var driver = new WindowPlayDriver(
            window,
            Start,
            script.FrameSeconds(HeadlessHostOptions.DefaultFrameSeconds),
            live
        );
        return new PlayRunner(driver, new PlayContext(driver, shots.FullName, Console.WriteLine)).Run(script);
    }

    /// <summary>The screen a run plays on: a phone's or a desktop window, of the asked size.</summary>
    private static bool TryReadScreen(string? size, bool phone, out HostScreen screen, out string? problem)
    {
        // Assigned first so that every return leaves a screen in place. After a false return it is
        // merely the default and problem holds the message to print.
        screen = phone ? HostScreen.Phone : HostScreen.Desktop();
        problem = null;
        if (size is null)
            return true;
        // Either case of the letter works, as in 1280X720, while 1280x720x2 gives three parts and
        // is refused.
        var parts = size.Split('x', 'X');
        // NumberStyles.None takes digits alone, so signs and blanks fail, as in "-1280x720" or
        // "1280 x 720". A number too large for an int fails to parse as well, before the range is
        // looked at.
        if (
            parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < MinimumSide
            || height < MinimumSide
            || width > MaximumSide
            || height > MaximumSide
        )
        {
            problem =
                $"--size '{size}' is not a window size such as 2560x1440 (each side {MinimumSide} to {MaximumSide}).";
            return false;
        }
        if (phone && (width < MinimumPhoneWidth || height < MinimumPhoneHeight))
        {
            problem =
                $"--size '{size}' with --phone is smaller than a phone's screen (at least {MinimumPhoneWidth}x{MinimumPhoneHeight}).";
            return false;
        }
        screen = phone ? HostScreen.PhoneOfSize(width, height) : HostScreen.Desktop(width, height);
        return true;
    }

    /// <summary>
    /// Both kinds of run get their parts here, so the script's start scene holds for either.
    /// </summary>
    private static HostParts ContentParts(PlayScript script) => GameHosting.ContentParts(script.StartScene);

    private static string DisplayPath(FileInfo file)
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, file.FullName);
        // Files below the current folder are shown relative to it and others in full. From /work,
        // /work/plays/a.play becomes plays/a.play, while /other/a.play stays as it is.
        return relative.StartsWith("..", StringComparison.Ordinal) ? file.FullName : relative;
    }
}
