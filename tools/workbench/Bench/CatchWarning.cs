using System.CommandLine;
using System.Globalization;
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Gameplay.Core;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace Rimehall.Workbench.Bench;

/// <summary>The "warning" verb: how long the courier has between the Steward first seeing them and his hand, at the hall's task spots.</summary>
/// <remarks>
/// The game is played headless from the menu on the chosen difficulty. For each spot a courier is stood there,
/// turned to its task, after waiting a different while by the guest book each time so that the Steward's
/// round meets them at another point of it. Either the courier stands still until caught, or at the first frame the
/// HUD's watch sign lights they turn away from him and run, as a player who reads it would. Each
/// trial writes when his eyes first held the courier, when he set off in pursuit (his spotted line), when the sign lit
/// and when the catch came, all from the moment the courier was stood at the spot. Then the courier meets him close,
/// as one who steps round a corner or through a door into his way: while he walks his round they are stood a metre
/// or so ahead of him, facing him, and the same is written from that moment.
/// </remarks>
public static class CatchWarning
{
    private const float TrialSeconds = 120f;
    private const float EscapeSeconds = 20f;

    /// <summary>Fewest and most frames a second a run may ask for: below five the world cuts each frame short.</summary>
    public const float MinFrameRate = 5f;
    public const float MaxFrameRate = 240f;

    /// <summary>The exit code of a run refused for its options.</summary>
    public const int BadOptions = 2;

    /// <summary>A task spot: the courier stands at the mark, moved by the offset, turned to the task.</summary>
    private sealed record Spot(string Name, string Mark, string Task, Vector3 Offset = default);

    private static readonly Spot[] Spots =
    [
        new("trolley", "PuzzleMarks/BeforeTrolley", "LuggageTrolley"),
        new("desk's key", "PuzzleMarks/BeforeKey", "Objectives/KeySpot"),
        new("desk's stove side", "PuzzleMarks/DeskFrontRight", "Objectives/Stove"),
        new("keypad chest, back to the hall", "PuzzleMarks/BeforeChest", "PortersChest/Keypad"),
        new("servants' alcove", "PuzzleMarks/BeforeServants", "Objectives/Stove"),
        new("stove at the stair foot", "PuzzleMarks/ByStove", "Objectives/Stove"),
        new("stove sign on the flight's side", "StovePlaque", "StovePlaque", new Vector3(-0.6f, -1f, 0f)),
        new("porters' wardrobe at the nook's back", "StoveWardrobeHide/OpenPosition", "StoveWardrobeHide"),
    ];

    /// <summary>Metres within which a courier counts his steps as heard and his heading as coming at them.</summary>
    private const float ComingMetres = 6f;

    /// <summary>Seconds without a step in earshot after which his next step starts a new stretch of them.</summary>
    private const float StepPauseSeconds = 3f;

    /// <summary>Degrees off the line to the courier within which his facing counts as turned towards them.</summary>
    private const float HeadingDegrees = 30f;

    /// <summary>What one trial saw, in seconds from the courier being stood at the spot; NaN for what never came.</summary>
    internal sealed record Trial(
        float Heading,
        float Step,
        float StepMetres,
        float Seen,
        float SeenMetres,
        float Pursuit,
        float Sign,
        float Caught,
        float CaughtMetres,
        NpcTargetKind Whom,
        float WickMetres,
        float InView,
        Vector3 SeenCourier,
        Vector3 SeenSteward
    )
    {
        /// <summary>False for a trial whose meeting could not be set up: it saw nothing, and says nothing of a getaway.</summary>
        public bool Met { get; init; } = true;

        /// <summary>A trial whose meeting could not be set up: no spot ahead of or behind him to stand the courier on.</summary>
        public static Trial NoMeeting { get; } =
            new(
                float.NaN,
                float.NaN,
                float.NaN,
                float.NaN,
                float.NaN,
                float.NaN,
                float.NaN,
                float.NaN,
                float.NaN,
                NpcTargetKind.Player,
                float.NaN,
                float.NaN,
                default,
                default
            )
            {
                Met = false,
            };

        public float Warning => float.IsNaN(Caught) ? float.NaN : Caught - First(Seen, Sign);

        /// <summary>Seconds to his hand from his last turn towards the courier or the stretch of steps in earshot that led up to it, whichever came first.</summary>
        public float Coming => float.IsNaN(Caught) ? float.NaN : Caught - First(Step, Heading);

        private static float First(float a, float b) =>
            float.IsNaN(a) ? b
            : float.IsNaN(b) ? a
            : MathF.Min(a, b);
    }

    public static Command Create()
    {
        var difficulty = new Argument<string>("difficulty") { Description = "guest, courier or late." };
        var trials = new Option<int>("--trials")
        {
            Description = "Trials for each spot and each way of meeting him.",
            DefaultValueFactory = _ => 4,
        };
        var seed = new Option<int>("--seed") { Description = "The game's seed.", DefaultValueFactory = _ => 1 };
        var fps = new Option<float>("--fps")
        {
            Description = "Frames a second the game runs at, as on a slow machine.",
            DefaultValueFactory = _ => 60,
        };
        var only = new Option<string?>("--only")
        {
            Description = "Try only the spots whose name holds this, and no close meetings.",
        };
        var close = new Option<bool>("--close")
        {
            Description = "Try only the close meetings: stepping into his way, and him coming up behind.",
        };
        var stove = new Option<bool>("--stove")
        {
            Description =
                "Instead, take the candle from the guest book after each wait, walk to the stove, light it, and time from the lighting.",
        };
        var ahead = new Option<string?>("--ahead")
        {
            Description =
                "Metres ahead of him the close meetings stand the courier, comma-separated, from 0.5 to 5, as at a corner or a door (default 1,1.5). "
                + "Only the close meetings use it: beside --only, --stove or --wick it is ignored. Metres past the difficulty's sight "
                + "(its row's player detection distance) stand the courier where he cannot see them.",
        };
        var behind = new Option<string?>("--behind")
        {
            Description =
                "Metres ahead of him the close meetings stand a courier with their back to him, as one he comes up behind at a task, comma-separated, from 0.5 to 5 (default 1,2). "
                + "Like --ahead it is ignored beside --only, --stove or --wick.",
        };
        var wick = new Option<bool>("--wick")
        {
            Description =
                "Instead, take Wick along to the desk's stove end and get away from there, and print how near the Steward came to him.",
        };
        var command = new Command(
            "warning",
            "Measure the time between the Steward first seeing the courier at the hall's task spots and his catch."
        )
        {
            difficulty,
            trials,
            seed,
            fps,
            only,
            close,
            stove,
            ahead,
            behind,
            wick,
        };
        command.SetAction(result =>
            result.GetValue(wick)
                ? WickEscapes(result.GetValue(difficulty)!, result.GetValue(trials), result.GetValue(seed))
                : Run(
                    result.GetValue(difficulty)!,
                    result.GetValue(trials),
                    result.GetValue(seed),
                    result.GetValue(fps),
                    result.GetValue(only),
                    result.GetValue(close),
                    result.GetValue(stove),
                    result.GetValue(ahead),
                    result.GetValue(behind)
                )
        );
        return command;
    }

    private static int Run(
        string difficulty,
        int trials,
        int seed,
        float fps,
        string? only,
        bool closeOnly,
        bool stove,
        string? ahead = null,
        string? behind = null
    )
    {
        var aheadMetres = ahead is null ? CloseMetres : ParseMetres(ahead);
        var behindMetres = behind is null ? BehindMetres : ParseMetres(behind);
        if (
            difficulty is not ("guest" or "courier" or "late")
            || trials < 1
            || fps is not (>= MinFrameRate and <= MaxFrameRate)
            || aheadMetres is null
            || behindMetres is null
        )
        {
            Console.Error.WriteLine(
                $"expected guest, courier or late, --trials of at least 1, --fps from {MinFrameRate} to {MaxFrameRate} and --ahead and --behind as metres from 0.5 to 5, comma-separated"
            );
            return BadOptions;
        }
        Console.WriteLine(
            "| spot | way | trial | waited s | turned to them s | steps heard from s (m) | seen s (m) | pursuit s | sign s | caught s (m, whom) | warning s | heard or coming s | nearest Wick m | he in their view s | courier x, z when seen | his x, z |"
        );
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        var summary = new List<string>();
        // Each place is tried standing still and turning to run; a catch counts as unwarned when nothing showed first.
        void Report(string name, Func<int, bool, float, Trial> run, Func<Trial, bool> unwarned, bool turns = true)
        {
            foreach (var runs in turns ? new[] { false, true } : [false])
            {
                var way = runs ? "turns and runs" : "stands still";
                var results = new List<Trial>();
                for (var trial = 0; trial < trials; trial++)
                {
                    var wait = 3f + 11f * trial;
                    var result = run(seed + trial, runs, wait);
                    results.Add(result);
                    var caught = result.Met
                        ? $"{Time(result.Caught)} ({result.CaughtMetres:0.00}, {(float.IsNaN(result.Caught) ? "-" : result.Whom == NpcTargetKind.Player ? "courier" : "Wick")})"
                        : "not met";
                    Console.WriteLine(
                        $"| {name} | {way} | {trial + 1} | {wait:0} | {Time(result.Heading)} | {Time(result.Step)} ({result.StepMetres:0.0}) | {Time(result.Seen)} ({result.SeenMetres:0.0}) | {Time(result.Pursuit)} | {Time(result.Sign)} | {caught} | {Time(result.Warning)} | {Time(result.Coming)} | {Time(result.WickMetres)} | {Time(result.InView)} | {result.SeenCourier.X:0.00}, {result.SeenCourier.Z:0.00} | {result.SeenSteward.X:0.00}, {result.SeenSteward.Z:0.00} |"
                    );
                }
                var (warnings, comings, sights, unwarnedCount, escaped, unmet) = Count(results, unwarned);
                summary.Add(
                    $"| {name} | {way} | {string.Join(", ", warnings.Select(w => w.ToString("0.00")))} | {string.Join(", ", comings.Select(w => w.ToString("0.00")))} | {string.Join(", ", sights.Select(w => w.ToString("0.00")))} | {unwarnedCount} | {escaped} | {unmet} |"
                );
            }
        }
        if (stove)
            Report(
                "lights the stove",
                (trialSeed, runs, wait) => OneStoveTrial(difficulty, trialSeed, 1f / fps, runs, wait),
                result => float.IsNaN(result.Seen) && float.IsNaN(result.Sign)
            );
        foreach (var spot in Spots.Where(spot => !stove && !closeOnly && (only is null || spot.Name.Contains(only))))
            Report(
                spot.Name,
                (trialSeed, runs, wait) => OneTrial(difficulty, trialSeed, 1f / fps, spot, runs, wait),
                result => float.IsNaN(result.Seen) && float.IsNaN(result.Sign)
            );
        foreach (
            var spot in LeavingSpots.Where(spot => !stove && !closeOnly && (only is null || spot.Name.Contains(only)))
        )
            Report(
                $"{spot.Name} as he leaves the desk",
                (trialSeed, runs, wait) => OneLeavingTrial(difficulty, trialSeed, 1f / fps, spot, runs, wait),
                result => float.IsNaN(result.Seen) && float.IsNaN(result.Sign)
            );
        if (!stove && !closeOnly && (only is null || DeskFrontWalk.Contains(only)))
            Report(
                DeskFrontWalk,
                (trialSeed, runs, wait) => OneDeskFrontTrial(difficulty, trialSeed, 1f / fps, runs, wait),
                result => float.IsNaN(result.Seen) && float.IsNaN(result.Sign)
            );
        foreach (var metres in only is null && !stove ? aheadMetres : [])
            Report(
                $"met {metres:0.0} m ahead",
                (trialSeed, runs, wait) => OneCloseTrial(difficulty, trialSeed, 1f / fps, metres, false, runs, wait),
                result => float.IsNaN(result.Pursuit) && float.IsNaN(result.Sign)
            );
        foreach (var metres in only is null && !stove ? behindMetres : [])
            Report(
                $"came up behind, {metres:0.0} m",
                (trialSeed, runs, wait) => OneCloseTrial(difficulty, trialSeed, 1f / fps, metres, true, runs, wait),
                result => float.IsNaN(result.Pursuit) && float.IsNaN(result.Sign)
            );
        foreach (var metres in only is null && !stove ? PastMetres : [])
            Report(
                $"walks past behind him at work, {metres:0.00} m",
                (trialSeed, _, wait) => OnePassingTrial(difficulty, trialSeed, 1f / fps, metres, wait),
                result => float.IsNaN(result.Pursuit) && float.IsNaN(result.Sign),
                turns: false
            );
        Console.WriteLine();
        Console.WriteLine(
            $"{difficulty}, {fps:0} frames a second: | spot | way | warnings s (sorted) | heard or coming s (sorted) | he in their view before his hand s (sorted) | catches with no sighting | got away | not met |"
        );
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var line in summary)
            Console.WriteLine(line);
        return 0;
    }

    /// <summary>What a place's trials came to: the warnings of warned catches, the heard or coming times and the times he stood in their view before his hand (each sorted), the catches with no warning, the getaways, and the trials whose meeting could not be set up, which count as neither a catch nor a getaway.</summary>
    internal static (
        List<float> Warnings,
        List<float> Comings,
        List<float> Sights,
        int Unwarned,
        int Escaped,
        int Unmet
    ) Count(IEnumerable<Trial> results, Func<Trial, bool> unwarned)
    {
        var warnings = new List<float>();
        var comings = new List<float>();
        var sights = new List<float>();
        int unwarnedCount = 0,
            escaped = 0,
            unmet = 0;
        foreach (var result in results)
        {
            if (!result.Met)
            {
                unmet++;
                continue;
            }
            if (float.IsNaN(result.Caught))
                escaped++;
            else if (unwarned(result))
                unwarnedCount++;
            else
                warnings.Add(result.Warning);
            if (!float.IsNaN(result.Coming))
                comings.Add(result.Coming);
            if (!float.IsNaN(result.Caught))
                sights.Add(float.IsNaN(result.InView) ? 0f : result.Caught - result.InView);
        }
        warnings.Sort();
        comings.Sort();
        sights.Sort();
        return (warnings, comings, sights, unwarnedCount, escaped, unmet);
    }

    /// <summary>Plays the courier into the hall and gives the parts a trial watches.</summary>
    private static (
        IPlayerHandler Player,
        CaptureSystem Capture,
        CodeBase.Npc.Npc Steward,
        StealthSignView? Sign
    ) EnterHall(BenchGame game, string difficulty)
    {
        game.Play("into the hall", HallEntry.Script(difficulty));
        var scope =
            SceneScope.FindBuilt<GameplaySceneScope>(game.World)?.Container
            ?? throw new InvalidOperationException("no level scope");
        return (
            scope.Resolve<IPlayerHandler>(),
            scope.Resolve<CaptureSystem>(),
            game.FindObject("Steward")!.GetComponent<CodeBase.Npc.Npc>()!,
            game.FindObject("StealthSignView")?.GetComponentInChildren<StealthSignView>(includeInactive: true)
        );
    }

    /// <summary>The courier's way with Wick: called at the guest book, taken round the draught screen into the desk's stove end, and, once the Steward has spoken, led back round the screen and down the stair's flank to the doormat.</summary>
    private const string WickWayIn = """
        key b
        wait 0.5
        aim at PuzzleMarks/PastScreen within 3
        hold w
        until near Player PuzzleMarks/PastScreen 0.4 within 8
        release w
        aim at PuzzleMarks/DeskFrontRight within 3
        hold w
        until near Player PuzzleMarks/DeskFrontRight 0.35 within 6
        release w
        aim at PuzzleMarks/StoveTop within 3
        until npc Steward spotted within 90
        wait 1
        """;

    private const string WickWayOut = """
        aim at PuzzleMarks/PastScreen within 3
        hold w
        until near Player PuzzleMarks/PastScreen 0.5 within 4
        aim at WaypointStairFoot within 3
        until near Player WaypointStairFoot 0.6 within 6
        aim at Doormat within 3
        until near Player Doormat 0.6 within 6
        release w
        wait 4
        """;

    /// <summary>Plays the way out with Wick on each seed and prints how near the Steward came to him and to the courier from his first look, and whom he caught.</summary>
    private static int WickEscapes(string difficulty, int trials, int seed)
    {
        if (difficulty is not ("guest" or "courier" or "late") || trials < 1)
        {
            Console.Error.WriteLine("expected guest, courier or late and --trials of at least 1");
            return BadOptions;
        }
        Console.WriteLine("| seed | nearest to Wick m | nearest to the courier m | caught |");
        Console.WriteLine("|---|---|---|---|");
        var margins = new List<float>();
        var unplayed = 0;
        for (var trial = 0; trial < trials; trial++)
        {
            using var game = new BenchGame(seed + trial, 1f / 60f);
            var (_, capture, npc, _) = EnterHall(game, difficulty);
            var wick = game.FindObject("Wick")!.Transform;
            var caught = "-";
            capture.OnCaptureStarted += () =>
                caught =
                    game.FindObject("Capture")!.GetComponent<OnPlayerCaughtHandler>()!.CaughtTargetKind
                    == NpcTargetKind.Player
                        ? "courier"
                        : "Wick";
            float toWick = float.PositiveInfinity,
                toCourier = float.PositiveInfinity;
            var watching = false;
            static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });
            game.FrameDone = (_, _) =>
            {
                watching |= npc.Detector is { IsPlayerSpotted: true };
                if (!watching || caught != "-")
                    return;
                toWick = MathF.Min(toWick, Flat(npc.Transform.Position, wick.Position));
                toCourier = MathF.Min(toCourier, Flat(npc.Transform.Position, npc.Detector!.PlayerPosition));
            };
            var played = "in";
            var stopped = false;
            try
            {
                game.Play("with Wick to the desk's stove end", WickWayIn);
                played = "out";
                game.Play("away round the screen", WickWayOut);
            }
            catch (InvalidOperationException failure)
            {
                stopped = true;
                Console.Error.WriteLine($"seed {seed + trial}: the way {played} stopped: {failure.Message}");
            }
            game.FrameDone = null;
            // A way that stopped short without a catch was never played out: it is no getaway.
            if (caught == "-" && stopped)
            {
                caught = $"way {played} stopped";
                unplayed++;
            }
            if (caught == "-")
                margins.Add(toWick);
            Console.WriteLine($"| {seed + trial} | {toWick:0.00} | {toCourier:0.00} | {caught} |");
        }
        margins.Sort();
        Console.WriteLine();
        Console.WriteLine(
            $"{difficulty}: Wick got away in {margins.Count} of {trials}, {unplayed} stopped short; nearest the Steward came to him, sorted: {string.Join(", ", margins.Select(m => m.ToString("0.00")))}"
        );
        return 0;
    }

    private static string Time(float seconds) => float.IsNaN(seconds) ? "-" : seconds.ToString("0.00");

    private static Trial OneTrial(string difficulty, int seed, float frameSeconds, Spot spot, bool runs, float wait)
    {
        using var game = new BenchGame(seed, frameSeconds);
        var (player, capture, npc, sign) = EnterHall(game, difficulty);
        Vector3 Courier() => npc.Detector!.PlayerPosition;
        var mark = game.FindObject(spot.Mark)!.Transform.Position + spot.Offset;
        var task = game.FindObject(spot.Task)!.Transform.Position;
        var dt = game.FrameSeconds;
        game.StepWhile(() => true, (int)(wait / dt));

        var facing = task - mark;
        var yaw = MathF.Atan2(facing.X, facing.Z);
        player.SetPlayerPositionAndRotation(mark, Quaternion.CreateFromYawPitchRoll(yaw, 0, 0));
        return Watch(game, npc, capture, sign, Courier, runs);
    }

    /// <summary>The spots by the desk a courier may be at, turned to their task, just as he sets off from his register and comes round the desk's end.</summary>
    private static readonly Spot[] LeavingSpots =
    [
        new("trolley", "PuzzleMarks/BeforeTrolley", "LuggageTrolley"),
        new("desk's key", "PuzzleMarks/BeforeKey", "Objectives/KeySpot"),
        new("desk's note", "PuzzleMarks/BeforeNote", "Objectives/NoteSpot"),
        new("keypad chest, back to the hall", "PuzzleMarks/BeforeChest", "PortersChest/Keypad"),
    ];

    /// <summary>Metres from his register within which he counts as just setting off from it.</summary>
    private const float LeavingMetres = 1.2f;

    /// <summary>One trial by the desk: after the wait, once he walks off from his register, the courier is stood at the spot turned to its task, and stands or runs as in a trial at a spot.</summary>
    private static Trial OneLeavingTrial(
        string difficulty,
        int seed,
        float frameSeconds,
        Spot spot,
        bool runs,
        float wait
    )
    {
        using var game = new BenchGame(seed, frameSeconds);
        var (player, capture, npc, sign) = EnterHall(game, difficulty);
        Vector3 Courier() => npc.Detector!.PlayerPosition;
        var register = game.FindObject("DeskPoint")!.Transform.Position;
        var mark = game.FindObject(spot.Mark)!.Transform.Position + spot.Offset;
        var task = game.FindObject(spot.Task)!.Transform.Position;
        var dt = game.FrameSeconds;
        game.StepWhile(() => true, (int)(wait / dt));
        bool Leaving() =>
            npc.Brain?.CurrentState == NpcStateId.MovingToWorkPoint
            && npc.Agent is { } agent
            && agent.Velocity.Length() > 0.3f
            && npc.Detector is { IsTargetSpotted: false }
            && Vector3.Distance(npc.Transform.Position with { Y = 0 }, register with { Y = 0 })
                is > 0.3f
                    and < LeavingMetres
            && Vector3.Dot(agent.Velocity with { Y = 0 }, (npc.Transform.Position - register) with { Y = 0 }) > 0f;
        game.StepWhile(() => !Leaving(), (int)(TrialSeconds / dt));
        if (!Leaving())
            return Trial.NoMeeting;
        var facing = task - mark;
        player.SetPlayerPositionAndRotation(
            mark,
            Quaternion.CreateFromYawPitchRoll(MathF.Atan2(facing.X, facing.Z), 0, 0)
        );
        return Watch(game, npc, capture, sign, Courier, runs);
    }

    private const string DeskFrontWalk = "desk's front, wing's end to the note, while he works";

    /// <summary>Seconds the courier walks from before the wing's end along the desk's front to the note, at a walk.</summary>
    private const float DeskFrontSeconds = 0.85f;

    /// <summary>One walk along the desk's front: after the wait, once he stands at his register, the courier is stood before the counter wing's end facing the note at the desk's other end, walks there past his back, and stands or runs as in a trial at a spot.</summary>
    private static Trial OneDeskFrontTrial(string difficulty, int seed, float frameSeconds, bool runs, float wait)
    {
        using var game = new BenchGame(seed, frameSeconds);
        var (player, capture, npc, sign) = EnterHall(game, difficulty);
        Vector3 Courier() => npc.Detector!.PlayerPosition;
        var register = game.FindObject("DeskPoint")!.Transform.Position;
        var start = game.FindObject("PuzzleMarks/PastWing")!.Transform.Position;
        var note = game.FindObject("PuzzleMarks/BeforeNote")!.Transform.Position;
        var dt = game.FrameSeconds;
        game.StepWhile(() => true, (int)(wait / dt));
        bool AtWork() =>
            npc.Brain?.CurrentState == NpcStateId.Working
            && npc.Agent is { } agent
            && agent.Velocity.Length() < 0.05f
            && npc.Detector is { IsTargetSpotted: false }
            && Vector3.Distance(npc.Transform.Position with { Y = 0 }, register with { Y = 0 }) < 0.2f;
        game.StepWhile(() => !AtWork(), (int)(TrialSeconds / dt));
        if (!AtWork())
            return Trial.NoMeeting;
        var facing = note - start;
        player.SetPlayerPositionAndRotation(
            start,
            Quaternion.CreateFromYawPitchRoll(MathF.Atan2(facing.X, facing.Z), 0, 0)
        );
        game.Play("walk along the desk", "hold w");
        return Watch(game, npc, capture, sign, Courier, runs, DeskFrontSeconds);
    }

    /// <summary>The way from the guest book to the stove with its candle: the candle taken, a walk straight round the draught screen to the stove, and a click on it with the candle in the hand.</summary>
    internal const string StoveWalk = """
        aim at Objectives/CandleSpot/Mat within 3
        mouse down
        mouse up
        until not object Objectives/CandleSpot/Candle within 2
        aim at PuzzleMarks/PastWing within 3
        hold w
        until near Player PuzzleMarks/PastWing 0.4 within 12
        release w
        aim at PuzzleMarks/NookMouth within 3
        hold w
        until near Player PuzzleMarks/NookMouth 0.3 within 6
        release w
        aim at PuzzleMarks/ByStove within 3
        hold w
        until near Player PuzzleMarks/ByStove 0.3 within 12
        release w
        aim at PuzzleMarks/StoveTop within 3
        key 3
        mouse down
        mouse up
        until active Objectives/Stove/Fire within 1
        """;

    /// <summary>One lighting of the stove: after the wait at the guest book the courier takes its candle, walks to the stove and lights it, and from the lighting stands or runs as in a trial at a spot. A look or the sign on the way counts, before the lighting; a catch on the way is a catch, its times reckoned back from his hand.</summary>
    private static Trial OneStoveTrial(string difficulty, int seed, float frameSeconds, bool runs, float wait)
    {
        using var game = new BenchGame(seed, frameSeconds);
        var (_, capture, npc, sign) = EnterHall(game, difficulty);
        Vector3 Courier() => npc.Detector!.PlayerPosition;
        game.StepWhile(() => true, (int)(wait / game.FrameSeconds));
        float walk = 0f,
            seen = float.NaN,
            lit = float.NaN,
            caughtAt = float.NaN,
            caughtMetres = float.NaN;
        var whom = NpcTargetKind.Player;
        void Caught()
        {
            if (!float.IsNaN(caughtAt))
                return;
            caughtAt = walk;
            caughtMetres = Vector3.Distance(npc.Transform.Position, Courier());
            whom = game.FindObject("Capture")!.GetComponent<OnPlayerCaughtHandler>()!.CaughtTargetKind;
        }
        capture.OnCaptureStarted += Caught;
        game.FrameDone = (_, _) =>
        {
            walk += game.FrameSeconds;
            if (float.IsNaN(seen) && npc.Detector is { IsPlayerSpotted: true })
                seen = walk;
            if (float.IsNaN(lit) && sign?.Alert.Level == StealthAlertLevel.Seen)
                lit = walk;
        };
        try
        {
            game.Play("to the stove", StoveWalk);
        }
        catch (InvalidOperationException) when (!float.IsNaN(caughtAt)) { }
        finally
        {
            game.FrameDone = null;
            capture.OnCaptureStarted -= Caught;
        }
        if (!float.IsNaN(caughtAt))
            return Trial.NoMeeting with
            {
                Met = true,
                Seen = seen - caughtAt,
                Sign = lit - caughtAt,
                Caught = 0f,
                CaughtMetres = caughtMetres,
                Whom = whom,
            };
        return Watch(game, npc, capture, sign, Courier, runs, seenBefore: seen - walk, litBefore: lit - walk);
    }

    /// <summary>Steps the game from the courier being stood until the catch or the trial's end, writing when he first saw them, set off, lit the sign and caught; a look or the sign before it, given in seconds before the courier was stood, stands as the first.</summary>
    private static Trial Watch(
        BenchGame game,
        CodeBase.Npc.Npc npc,
        CaptureSystem capture,
        StealthSignView? sign,
        Func<Vector3> courier,
        bool runs,
        float walkSeconds = 0f,
        float seenBefore = float.NaN,
        float litBefore = float.NaN
    )
    {
        var dt = game.FrameSeconds;
        var caught = false;
        var caughtMetres = float.NaN;
        var caughtWhom = NpcTargetKind.Player;
        capture.OnCaptureStarted += () =>
        {
            caught = true;
            var handler = game.FindObject("Capture")!.GetComponent<OnPlayerCaughtHandler>()!;
            caughtWhom = handler.CaughtTargetKind;
            caughtMetres = Vector3.Distance(npc.Transform.Position, npc.Detector!.PlayerPosition);
        };

        float heading = float.NaN,
            step = float.NaN,
            stepMetres = float.NaN,
            seen = seenBefore,
            seenMetres = float.NaN,
            pursuit = float.NaN,
            lit = litBefore;
        var clock = 0f;
        var wick = game.FindObject("Wick")?.Transform;
        var wickMetres = float.NaN;
        var inView = float.NaN;
        Vector3 seenCourier = default,
            seenSteward = default;
        var body = game.FindObject("Player")!.Transform;
        var physics = PhysicsWorld.Of(game.World);
        var sightMask = HallSightlines.SightMask(
            physics,
            game.FindObject("Steward/Eyes")!.GetComponent<VisionSensor>()!
        );
        var steps = npc.NpcAnimator;
        var animator = steps?.animator;
        var lastStep = float.NegativeInfinity;
        var headingNow = false;
        void Stepped(ClipEventInfo info)
        {
            if (
                caught
                || info.Event.Name != NpcAnimator.FootstepEvent
                || info.Weight < 0.5f
                || steps is not { IsPlayingClip: false, footstepPlayer.IsActive: true }
            )
                return;
            var metres = Vector3.Distance(npc.Transform.Position, courier());
            if (metres > ComingMetres)
                return;
            // A stretch of steps in earshot that runs up to his hand; a pause of a few seconds starts it afresh.
            if (clock - lastStep > StepPauseSeconds)
            {
                step = clock;
                stepMetres = metres;
            }
            lastStep = clock;
        }
        if (animator is not null)
            animator.ClipEventFired += Stepped;
        void Sample()
        {
            clock += dt;
            var distance = Vector3.Distance(npc.Transform.Position, npc.Detector!.PlayerPosition);
            var facing = npc.Transform.Forward with { Y = 0 };
            var towards = (npc.Detector.PlayerPosition - npc.Transform.Position) with { Y = 0 };
            var comes =
                !caught
                && distance <= ComingMetres
                && facing.LengthSquared() > 1e-4f
                && towards.LengthSquared() > 1e-4f
                && Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(towards))
                    >= MathF.Cos(HeadingDegrees * MathF.PI / 180f);
            if (comes && !headingNow)
                heading = clock;
            headingNow = comes;
            if (float.IsNaN(inView) && !caught && InCouriersView(physics, sightMask, body, npc.Transform.Position))
                inView = clock;
            if (float.IsNaN(seen) && npc.Detector is { IsPlayerSpotted: true })
            {
                seen = clock;
                seenMetres = distance;
                seenCourier = npc.Detector.PlayerPosition;
                seenSteward = npc.Transform.Position;
            }
            if (float.IsNaN(pursuit) && npc.Brain?.CurrentState == NpcStateId.Pursuit)
                pursuit = clock;
            if (float.IsNaN(lit) && sign?.Alert.Level == StealthAlertLevel.Seen)
                lit = clock;
            if (!float.IsNaN(lit) && !caught && wick is not null)
            {
                var metres = Vector3.Distance(npc.Transform.Position with { Y = 0 }, wick.Position with { Y = 0 });
                if (!(metres >= wickMetres))
                    wickMetres = metres;
            }
        }
        game.FrameDone = (_, _) => Sample();
        if (walkSeconds > 0f)
        {
            game.StepWhile(() => !caught && clock < walkSeconds, int.MaxValue);
            game.Play("stand", "release w");
        }
        game.StepWhile(() => !caught && float.IsNaN(lit) && clock < TrialSeconds, int.MaxValue);
        if (runs && !caught && !float.IsNaN(lit))
        {
            // A player takes in the eyes and the word before their hand moves.
            game.StepWhile(() => !caught && clock < lit + ReactionSeconds, int.MaxValue);
            if (!caught)
                Flee(game, courier, () => npc.Transform.Position, () => caught, EscapeSeconds);
        }
        else
            game.StepWhile(() => !caught && clock < TrialSeconds, int.MaxValue);
        game.FrameDone = null;
        if (animator is not null)
            animator.ClipEventFired -= Stepped;
        return new Trial(
            heading,
            step,
            stepMetres,
            seen,
            seenMetres,
            pursuit,
            lit,
            caught ? clock : float.NaN,
            caughtMetres,
            caughtWhom,
            wickMetres,
            inView,
            seenCourier,
            seenSteward
        );
    }

    /// <summary>Degrees either side of the courier's facing in which they see what is before them.</summary>
    private const float ViewHalfDegrees = 45f;

    private const float CourierEyeHeight = 1.6f;
    private const float StewardHeadHeight = 1.75f;

    /// <summary>Whether his head stands before the courier's face, within their view and with nothing between.</summary>
    private static bool InCouriersView(PhysicsWorld physics, int mask, Transform courier, Vector3 steward)
    {
        var eye = courier.Position + new Vector3(0, CourierEyeHeight, 0);
        var head = steward + new Vector3(0, StewardHeadHeight, 0);
        var toHead = (head - eye) with { Y = 0 };
        var facing = courier.Forward with { Y = 0 };
        return toHead.LengthSquared() > 1e-4f
            && facing.LengthSquared() > 1e-4f
            && Vector3.Dot(Vector3.Normalize(toHead), Vector3.Normalize(facing))
                >= MathF.Cos(ViewHalfDegrees * MathF.PI / 180f)
            && HallSightlines.Clear(physics, mask, eye, head);
    }

    /// <summary>Metres ahead of him that a courier stepping into his way is stood.</summary>
    private static readonly float[] CloseMetres = [1.0f, 1.5f];

    /// <summary>The metres of <c>--ahead</c> or <c>--behind</c>, each from half a metre to five; null when any is not.</summary>
    internal static float[]? ParseMetres(string text)
    {
        var metres = new List<float>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (
                !float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                || value is not (>= 0.5f and <= 5f)
            )
                return null;
            metres.Add(value);
        }
        return metres.Count > 0 ? metres.ToArray() : null;
    }

    /// <summary>Metres ahead of him that a courier with their back to him is stood, as one he comes up behind at a task.</summary>
    private static readonly float[] BehindMetres = [1.0f, 2.0f];

    /// <summary>One close meeting: once he walks his round after the wait, the courier is stood that far ahead of him on the floor, facing him (or, <paramref name="behind"/>, with their back to him), and stands or runs as in a trial at a spot.</summary>
    private static Trial OneCloseTrial(
        string difficulty,
        int seed,
        float frameSeconds,
        float metres,
        bool behind,
        bool runs,
        float wait
    )
    {
        using var game = new BenchGame(seed, frameSeconds);
        var (player, capture, npc, sign) = EnterHall(game, difficulty);
        var navigation = NavigationSystem.For(game.World);
        var path = new NavPath();
        Vector3 Courier() => npc.Detector!.PlayerPosition;
        var dt = game.FrameSeconds;
        game.StepWhile(() => true, (int)(wait / dt));

        Vector3? ahead = null;
        bool Walking() =>
            npc.Brain?.CurrentState is NpcStateId.MovingToWorkPoint or NpcStateId.Patrol
            && npc.Agent is { } agent
            && agent.Velocity.Length() > 0.3f
            && npc.Detector is { IsTargetSpotted: false };
        bool FindAhead()
        {
            ahead = null;
            if (!Walking())
                return false;
            var body = npc.Transform;
            var forward = body.Forward with { Y = 0 };
            if (forward.LengthSquared() < 1e-4f)
                return false;
            var wanted = body.Position + Vector3.Normalize(forward) * metres;
            if (
                !navigation.SamplePosition(wanted, 0.2f, NavQueryFilter.AllAreas, out var hit)
                || !navigation.CalculatePath(body.Position, hit.Position, NavQueryFilter.AllAreas, path)
                || path.Status != NavPathStatus.Complete
                || MathF.Abs(hit.Position.Y - body.Position.Y) > 0.3f
                || PathLength(path) > metres * 1.15f
            )
                return false;
            ahead = hit.Position;
            return true;
        }
        game.StepWhile(() => !FindAhead(), (int)(TrialSeconds / dt));
        if (ahead is not { } spot)
            return Trial.NoMeeting;
        var facing = behind ? spot - npc.Transform.Position : npc.Transform.Position - spot;
        player.SetPlayerPositionAndRotation(
            spot,
            Quaternion.CreateFromYawPitchRoll(MathF.Atan2(facing.X, facing.Z), 0, 0)
        );
        return Watch(game, npc, capture, sign, Courier, runs);
    }

    /// <summary>Metres behind his back at which a courier walks past him while he works.</summary>
    private static readonly float[] PastMetres = [0.5f, 0.6f];

    /// <summary>Seconds the passing courier walks on before standing: from a step to one side of his back, past it and a step on.</summary>
    private const float PassSeconds = 0.6f;

    /// <summary>Metres to one side of his back that the passing courier sets off from.</summary>
    private const float PassLeadMetres = 1.0f;

    /// <summary>One courier walking past behind him: once he stands at his work after the wait, the courier is stood a step to one side of the point that far behind his back, walks across his back and a step on, and stands.</summary>
    private static Trial OnePassingTrial(string difficulty, int seed, float frameSeconds, float metres, float wait)
    {
        using var game = new BenchGame(seed, frameSeconds);
        var (player, capture, npc, sign) = EnterHall(game, difficulty);
        var navigation = NavigationSystem.For(game.World);
        Vector3 Courier() => npc.Detector!.PlayerPosition;
        var dt = game.FrameSeconds;
        game.StepWhile(() => true, (int)(wait / dt));
        Vector3? behind = null;
        var across = Vector3.Zero;
        bool FindBehind()
        {
            behind = null;
            if (
                npc.Brain?.CurrentState is not NpcStateId.Working
                || npc.Agent is not { } agent
                || agent.Velocity.Length() > 0.05f
                || npc.Detector is not { IsTargetSpotted: false }
            )
                return false;
            var forward = npc.Transform.Forward with { Y = 0 };
            if (forward.LengthSquared() < 1e-4f)
                return false;
            forward = Vector3.Normalize(forward);
            var wanted = npc.Transform.Position - forward * metres;
            if (
                !navigation.SamplePosition(wanted, 0.05f, NavQueryFilter.AllAreas, out var hit)
                || MathF.Abs(hit.Position.Y - npc.Transform.Position.Y) > 0.3f
            )
                return false;
            var side = new Vector3(forward.Z, 0, -forward.X);
            // From a step to one side of his back, across it and on: the floor must run the whole way.
            foreach (var way in new[] { side, -side })
                if (
                    Walkable(hit.Position - way * PassLeadMetres) is { } start
                    && Walkable(hit.Position + way * PassLeadMetres) is not null
                )
                {
                    behind = start;
                    across = way;
                    return true;
                }
            return false;
        }
        Vector3? Walkable(Vector3 point) =>
            navigation.SamplePosition(point, 0.1f, NavQueryFilter.AllAreas, out var on)
            && Vector3.Distance(on.Position with { Y = 0 }, point with { Y = 0 }) < 0.1f
                ? on.Position
                : null;
        game.StepWhile(() => !FindBehind(), (int)(TrialSeconds / dt));
        if (behind is not { } spot)
            return Trial.NoMeeting;
        player.SetPlayerPositionAndRotation(
            spot,
            Quaternion.CreateFromYawPitchRoll(MathF.Atan2(across.X, across.Z), 0, 0)
        );
        game.Play("walk past", "hold w");
        return Watch(game, npc, capture, sign, Courier, false, PassSeconds);
    }

    private static float PathLength(NavPath path)
    {
        var length = 0f;
        for (var i = 1; i < path.CornerCount; i++)
            length += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        return length;
    }

    /// <summary>Turns the courier away from the Steward and holds forward, each tenth of a second down the floor's way to the reachable point a few metres off that lies farthest from him, until caught or the time is up.</summary>
    private static void Flee(
        BenchGame game,
        Func<Vector3> courier,
        Func<Vector3> steward,
        Func<bool> caught,
        float seconds
    )
    {
        var path = new NavPath();
        var navigation = NavigationSystem.For(game.World);
        var flag = new SceneObject(game.World, "FleeMark");
        var held = false;
        for (var fled = 0f; fled < seconds && !caught(); fled += FleeStepSeconds)
        {
            if (Away(navigation, path, courier(), steward()) is not { } next)
                break;
            flag.Transform.Position = next + new Vector3(0, 1.5f, 0);
            // A courier who reads the eyes turns round first and then runs, rather than stepping into him as they turn.
            // A catch within the step takes the view from the courier's eyes, so the aim ends there with the trial.
            try
            {
                game.Play(
                    "flee",
                    held
                        ? $"aim at FleeMark for {FleeStepSeconds}"
                        : $"aim at FleeMark within {TurnSeconds} for {FleeStepSeconds}\nhold w"
                );
            }
            catch (InvalidOperationException) when (caught())
            {
                break;
            }
            held = true;
        }
        game.Play("stop", "release w");
        game.World.Destroy(flag);
    }

    /// <summary>The next corner of the floor's way to the reachable point a few metres off that lies farthest from him along the ground, of the ways whose first leg does not take the courier nearer to him than they stand (a way past him is taken only when there is no other); none when there is no way.</summary>
    internal static Vector3? Away(NavigationSystem navigation, NavPath path, Vector3 from, Vector3 steward)
    {
        var away = (from - steward) with { Y = 0 };
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
        var standing = Ground(from, steward);
        Vector3? best = null,
            past = null;
        float bestDistance = 0f,
            pastDistance = 0f;
        // Each way four metres off, and two for a pocket that ends nearer than the four can find.
        for (var ring = 0; ring < 2 * 11; ring++)
        {
            var degrees = -150 + 30 * (ring % 11);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            var candidate = from + Vector3.Transform(away, turn) * (ring < 11 ? FleeMetres : FleeMetres / 2f);
            if (
                !navigation.SamplePosition(candidate, 1.5f, NavQueryFilter.AllAreas, out var hit)
                || !navigation.CalculatePath(from, hit.Position, NavQueryFilter.AllAreas, path)
                || path.Status != NavPathStatus.Complete
                || path.CornerCount < 2
            )
                continue;
            var distance = Ground(hit.Position, steward);
            var next = path.Corners[1];
            if (Nearest(from, next, steward) < MathF.Min(standing, PastMetresAtMost))
            {
                if (distance > pastDistance)
                    (pastDistance, past) = (distance, next);
                continue;
            }
            if (distance <= bestDistance)
                continue;
            bestDistance = distance;
            best = next;
        }
        return best ?? past;
    }

    /// <summary>Metres from him within which a way's first leg counts as passing him.</summary>
    private const float PastMetresAtMost = 1.2f;

    private static float Ground(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });

    /// <summary>The ground distance from him to the nearest point of the leg from one point to another.</summary>
    private static float Nearest(Vector3 from, Vector3 to, Vector3 steward)
    {
        var leg = (to - from) with { Y = 0 };
        var toHim = (steward - from) with { Y = 0 };
        var along =
            leg.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(toHim, leg) / leg.LengthSquared(), 0f, 1f) : 0f;
        return (toHim - leg * along).Length();
    }

    private const float FleeMetres = 4f;
    private const float FleeStepSeconds = 0.1f;

    /// <summary>Seconds from his first look to the fleeing courier's first turn: a player's time to see and start.</summary>
    private const float ReactionSeconds = 0.25f;

    /// <summary>Seconds the fleeing courier has to turn onto their way before they run.</summary>
    private const float TurnSeconds = 1f;
}
