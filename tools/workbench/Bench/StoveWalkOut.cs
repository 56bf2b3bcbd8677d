using System.CommandLine;
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Gameplay.Core;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Scopes;

namespace Rimehall.Workbench.Bench;

/// <summary>The "stove-out" verb: whether a courier who lights the hall's stove and steps straight into the porters' wardrobe behind it is hidden there before the Steward sees them.</summary>
/// <remarks>
/// The game is played headless from the menu on the chosen difficulty. Each trial waits at the guest book until the
/// Steward sets off from his register for one of his other points, and a different while after that, then takes the
/// candle, walks across the hall to the nook's mouth by the stair's end and in along the stair to the stove, lights the stove and
/// hides in the porters' wardrobe at the nook's back. It writes when he was last at his register, where he was at the
/// lighting, the seconds from the lighting to the courier hidden, when he first saw them after it and where each stood
/// then, and whether he caught them before he was back at his register; catches of a courier he was not yet chasing
/// at the lighting are counted apart.
/// </remarks>
public static class StoveWalkOut
{
    private const float TrialSeconds = 150f;

    /// <summary>The way a player takes from the guest book into the nook: the candle taken, a walk across the hall to the nook's mouth by the stair's end, in along the stair to the stove's door and a click on it with the candle in the hand.</summary>
    private const string IntoNook = """
        aim at Objectives/CandleSpot/Mat within 3
        mouse down
        mouse up
        until not object Objectives/CandleSpot/Candle within 2
        aim at PuzzleMarks/NookMouth within 3
        hold w
        until near Player PuzzleMarks/NookMouth 0.4 within 20
        release w
        aim at PuzzleMarks/ByStove within 3
        hold w
        until near Player PuzzleMarks/ByStove 0.3 within 8
        release w
        aim at PuzzleMarks/StoveTop within 3
        key 3
        mouse down
        mouse up
        until active Objectives/Stove/Fire within 1
        """;

    private const string ToWardrobe = """
        aim at StoveWardrobeHide/Inside within 3
        mouse down
        mouse up
        until shown HidingView within 1
        """;

    public static Command Create()
    {
        var difficulty = new Argument<string>("difficulty") { Description = "guest, courier or late." };
        var trials = new Option<int>("--trials")
        {
            Description = "Trials, each setting off a few seconds later after he leaves his register.",
            DefaultValueFactory = _ => 6,
        };
        var step = new Option<float>("--step")
        {
            Description = "Seconds each trial sets off later than the one before.",
            DefaultValueFactory = _ => 4,
        };
        var fps = new Option<float>("--fps")
        {
            Description = "Frames a second the game runs at.",
            DefaultValueFactory = _ => 60,
        };
        var command = new Command(
            "stove-out",
            "Time a courier lighting the stove and stepping into the porters' wardrobe behind it against the Steward."
        )
        {
            difficulty,
            trials,
            step,
            fps,
        };
        command.SetAction(result =>
            Run(result.GetValue(difficulty)!, result.GetValue(trials), result.GetValue(step), result.GetValue(fps))
        );
        return command;
    }

    private static int Run(string difficulty, int trials, float step, float fps)
    {
        if (
            difficulty is not ("guest" or "courier" or "late")
            || trials < 1
            || step is not (> 0 and <= 30)
            || fps is not (>= 5 and <= 240)
        )
        {
            Console.Error.WriteLine(
                "expected guest, courier or late, --trials of at least 1, --step above 0 and up to 30 and --fps from 5 to 240"
            );
            return CatchWarning.BadOptions;
        }
        Console.WriteLine(
            "| trial | set off s after he left the register | he at the lighting | lit to hidden s | lit to seen s | he at the look | courier at the look | m | caught |"
        );
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        var caughtCount = 0;
        var caughtOut = 0;
        for (var trial = 0; trial < trials; trial++)
        {
            var delay = 2f + step * trial;
            var (where, hidden, seen, look, caught, early) = OneTrial(difficulty, 1 + trial, 1f / fps, delay);
            if (caught)
                caughtCount++;
            if (caught && !early)
                caughtOut++;
            Console.WriteLine(
                $"| {trial + 1} | {delay:0.#} | {where} | {Seconds(hidden)} | {Seconds(seen)} | {look} | {(caught ? "yes" : "no")} |"
            );
        }
        Console.WriteLine();
        Console.WriteLine(
            $"{difficulty}, {fps:0} frames a second: {caughtCount} of {trials} caught, {caughtOut} of them after a lighting he was not yet chasing them at"
        );
        return 0;
    }

    private static string Seconds(float value) => float.IsNaN(value) ? "-" : value.ToString("0.00");

    private static string At(Vector3 p) => $"{p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}";

    /// <summary>One trial; Early is whether his catch had begun by the lighting or he was already chasing them at it.</summary>
    private static (string Where, float Hidden, float Seen, string Look, bool Caught, bool Early) OneTrial(
        string difficulty,
        int seed,
        float frameSeconds,
        float delay
    )
    {
        using var game = new BenchGame(seed, frameSeconds);
        game.Play("into the hall", HallEntry.Script(difficulty));
        var npc = game.FindObject("Steward")!.GetComponent<CodeBase.Npc.Npc>()!;
        var desk = game.FindObject("DeskPoint")!.Transform.Position;
        var scope =
            SceneScope.FindBuilt<GameplaySceneScope>(game.World)?.Container
            ?? throw new InvalidOperationException("no level scope");
        var capture = scope.Resolve<CaptureSystem>();
        var caught = false;
        capture.OnCaptureStarted += () => caught = true;
        var clock = 0f;
        float lit = float.NaN,
            hidden = float.NaN,
            seen = float.NaN;
        var look = "- | - | -";
        NpcStateId State() => npc.Brain?.CurrentState ?? NpcStateId.Working;
        bool AtDesk() => Vector3.Distance(npc.Transform.Position with { Y = 0 }, desk with { Y = 0 }) < 0.6f;
        game.FrameDone = (_, _) =>
        {
            clock += game.FrameSeconds;
            if (!float.IsNaN(lit) && float.IsNaN(seen) && npc.Detector is { IsPlayerSpotted: true } detector)
            {
                seen = clock - lit;
                var eye = npc.Transform.Position;
                var courier = detector.PlayerPosition;
                look = $"{At(eye)} | {At(courier)} | {Vector3.Distance(eye, courier):0.0}";
            }
        };
        // His first stint at the register, then off to another point.
        game.StepWhile(() => !(State() == NpcStateId.Working && AtDesk()), (int)(60f / game.FrameSeconds));
        game.StepWhile(() => State() == NpcStateId.Working && AtDesk(), (int)(60f / game.FrameSeconds));
        game.StepWhile(() => true, (int)(delay / game.FrameSeconds));
        var where = "?";
        var early = true;
        try
        {
            game.Play("into the nook", IntoNook);
            lit = clock;
            var p = npc.Transform.Position;
            where = $"{State()} at {At(p)}";
            early = caught || State() == NpcStateId.Pursuit;
            game.Play("into the porters' wardrobe", ToWardrobe);
            hidden = clock - lit;
        }
        catch (InvalidOperationException) when (caught) { }
        // Hidden or caught, on until he is back at his register.
        game.StepWhile(
            () => !caught && !(State() == NpcStateId.Working && AtDesk()) && clock - lit < TrialSeconds,
            int.MaxValue
        );
        game.FrameDone = null;
        return (where, hidden, seen, look, caught, early);
    }
}
