using System.CommandLine;
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Gameplay.Core;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.Hud;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Workbench.Bench;

/// <summary>The "nook" verb: the quick catches of a courier who goes from the guest book to the stove's nook and on to the desk's note and key, met at each point of the Steward's work.</summary>
/// <remarks>
/// The game is played headless from the menu on the chosen difficulty. Each trial waits a different while by the guest
/// book, so that the courier comes to the stove while the Steward is at another point of his work, and walks upright
/// along the floor's way to the stove, works it a while, then the servants' cabinet beside it in the nook, then goes by
/// the desk's stove end to the note at the desk, the key beside it and out to the service door. A heedless courier
/// goes on at once. A wary one leaves the nook only once he has settled at his register or is away from the desk's
/// front about his work (at another point, or walking on to one, never walking back to the register), and waits
/// until he is away, hidden in the porters' wardrobe at the nook's back if the hall has one and he is not away
/// already, else at the desk's stove end. When the HUD's watch sign lights they take a moment to react, turn from him and run until the sign has
/// been dark a while, then go back to the step they were on. A catch ends the trial; it is quick when it comes within
/// two seconds of his eyes holding the courier or of the sign lighting, whichever came first, since both were last
/// calm.
/// </remarks>
public static class NookApproaches
{
    private const float ReactionSeconds = 0.7f;
    private const float CalmSeconds = 1.5f;
    private const float StepSeconds = 0.1f;
    private const float ArrivalMetres = 0.35f;
    private const float CourierEyeHeight = 1.6f;

    /// <summary>Seconds within which a catch after his first look counts as quick.</summary>
    private const float QuickSeconds = 2f;

    /// <summary>Seconds a trial lasts at most after the wait.</summary>
    private const float TrialSeconds = 150f;

    /// <summary>Metres from his register beyond which a wary courier takes him to have left the desk's front.</summary>
    private const float AwayMetres = 3.5f;

    /// <summary>Seconds he must have stood working at his register before a wary courier leaves the nook past him.</summary>
    private const float SettledSeconds = 2f;

    private sealed record Leg(string Name, string Mark, float Seconds);

    /// <summary>The hiding spot at the back of the stove's nook, where the layout has one.</summary>
    private const string HidePath = "StoveWardrobeHide";

    /// <summary>The leg at whose end a wary courier waits for the Steward to leave his register.</summary>
    private const int WaitingLeg = 2;

    private static readonly Leg[] Legs =
    [
        new("stove", "PuzzleMarks/ByStove", 8f),
        new("servants", "PuzzleMarks/BeforeServants", 12f),
        new("desk's stove end", "PuzzleMarks/DeskFrontRight", 1f),
        new("note", "PuzzleMarks/BeforeNote", 3f),
        new("key", "PuzzleMarks/BeforeKey", 2f),
        new("service door", "PuzzleMarks/BeforeServiceDoor", 1f),
    ];

    private sealed record Outcome(
        float Wait,
        bool Wary,
        string Leg,
        float Caught,
        float Warning,
        string Whom,
        Vector3 Courier,
        Vector3 Steward
    );

    public static Command Create()
    {
        var difficulty = new Argument<string>("difficulty") { Description = "guest, courier or late." };
        var trials = new Option<int>("--trials")
        {
            Description = "Trials for each way of going, each after its own wait.",
            DefaultValueFactory = _ => 6,
        };
        var seed = new Option<int>("--seed") { Description = "The game's seed.", DefaultValueFactory = _ => 1 };
        var fps = new Option<float>("--fps")
        {
            Description = "Frames a second the game runs at, as on a slow machine.",
            DefaultValueFactory = _ => 60,
        };
        var afterCatch = new Option<bool>("--after-catch")
        {
            Description =
                "Instead, have the courier caught at the Steward's back after each wait, and from the put-back go straight to the note and the key, writing his way after the catch.",
        };
        var linger = new Option<float>("--linger")
        {
            Description = "With --after-catch, seconds the courier stands where they were put back before setting off.",
        };
        var command = new Command(
            "nook",
            "Count the Steward's quick catches of a courier who goes to the stove's nook and then to the desk's note and key."
        )
        {
            difficulty,
            trials,
            seed,
            fps,
            afterCatch,
            linger,
        };
        command.SetAction(result =>
            Run(
                result.GetValue(difficulty)!,
                result.GetValue(trials),
                result.GetValue(seed),
                result.GetValue(fps),
                result.GetValue(afterCatch),
                result.GetValue(linger)
            )
        );
        return command;
    }

    private static int Run(string difficulty, int trials, int seed, float fps, bool afterCatch, float linger)
    {
        if (
            difficulty is not ("guest" or "courier" or "late")
            || trials < 1
            || fps is not (>= CatchWarning.MinFrameRate and <= CatchWarning.MaxFrameRate)
        )
        {
            Console.Error.WriteLine(
                $"expected guest, courier or late, --trials of at least 1 and --fps from {CatchWarning.MinFrameRate} to {CatchWarning.MaxFrameRate}"
            );
            return CatchWarning.BadOptions;
        }
        Console.WriteLine(
            "| way | waited s | caught on the way to | caught s | whom | seen to hand s | courier x, z | his x, z |"
        );
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var outcomes = new List<Outcome>();
        var ways = afterCatch ? new[] { false } : [false, true];
        foreach (var wary in ways)
            for (var trial = 0; trial < trials; trial++)
            {
                var wait = 2f + 9f * trial;
                var outcome = OneTrial(difficulty, seed + trial, 1f / fps, wait, wary, afterCatch, linger);
                outcomes.Add(outcome);
                Console.WriteLine(
                    $"| {(wary ? "wary" : "heedless")} | {wait:0} | {outcome.Leg} | {Time(outcome.Caught)} | {outcome.Whom} | {Time(outcome.Warning)} | {outcome.Courier.X:0.00}, {outcome.Courier.Z:0.00} | {outcome.Steward.X:0.00}, {outcome.Steward.Z:0.00} |"
                );
            }
        Console.WriteLine();
        foreach (var wary in ways)
        {
            var these = outcomes.Where(o => o.Wary == wary).ToArray();
            var caught = these.Where(o => !float.IsNaN(o.Caught)).ToArray();
            var through = these.Count(o => float.IsNaN(o.Caught) && o.Leg == "-");
            var quick = caught.Count(o => o.Whom == "courier" && !(o.Warning > QuickSeconds));
            Console.WriteLine(
                $"{difficulty} at {fps:0} frames a second, {(wary ? "wary" : "heedless")}: {caught.Length} caught of {these.Length}, {through} through uncaught, "
                    + $"Wick {caught.Count(o => o.Whom == "Wick")} of them; the courier quickly (within {QuickSeconds:0} s of being seen) {quick}; caught on the way to: "
                    + string.Join(", ", caught.GroupBy(o => o.Leg).Select(g => $"{g.Key} {g.Count()}"))
            );
        }
        return 0;
    }

    /// <summary>Stands the courier at the Steward's back, within his reach, until he has them, and plays the catch out to the put-back.</summary>
    private static void CaughtAtHisBack(
        BenchGame game,
        CodeBase.Npc.Npc npc,
        CaptureSystem capture,
        IPlayerHandler player,
        ScriptedCourier courier
    )
    {
        var caught = false;
        var back = false;
        void Started() => caught = true;
        void Recovered() => back = true;
        capture.OnCaptureStarted += Started;
        capture.OnPlayerCaught += Recovered;
        for (var tries = 0; !caught && tries < 200; tries++)
        {
            var body = npc.Transform;
            // At his back, or, where the floor there is out of reach, before him.
            var side = tries % 2 == 0 ? -1f : 1f;
            var behind = body.Position + Vector3.Normalize(body.Forward with { Y = 0 }) * (0.55f * side);
            if (
                courier.Navigation.SamplePosition(behind, 0.3f, NavQueryFilter.AllAreas, out var hit)
                && Vector3.Distance(hit.Position with { Y = 0 }, body.Position with { Y = 0 }) < 0.7f
            )
            {
                var facing = body.Position - hit.Position;
                player.SetPlayerPositionAndRotation(
                    hit.Position,
                    Quaternion.CreateFromYawPitchRoll(MathF.Atan2(facing.X, facing.Z), 0, 0)
                );
            }
            game.StepWhile(() => !caught, (int)(0.5f / game.FrameSeconds));
        }
        game.StepWhile(() => !back, (int)(60f / game.FrameSeconds));
        capture.OnCaptureStarted -= Started;
        capture.OnPlayerCaught -= Recovered;
        if (!back)
            throw new InvalidOperationException(
                caught ? "the courier was not put back after a catch" : "the Steward never caught the courier"
            );
    }

    private static string Time(float seconds) => float.IsNaN(seconds) ? "-" : seconds.ToString("0.00");

    /// <summary>The first leg of a courier put back after a catch: the note at the desk.</summary>
    private const int AfterCatchLeg = 3;

    /// <summary>The leg of a courier caught again while still standing where the catch put them back.</summary>
    private const string PutBack = "where put back";

    /// <summary>Seconds after the put-back over which his way is written, a point every two seconds.</summary>
    private const float TraceSeconds = 60f;

    private static Outcome OneTrial(
        string difficulty,
        int seed,
        float frameSeconds,
        float wait,
        bool wary,
        bool afterCatch = false,
        float linger = 0f
    )
    {
        using var game = new BenchGame(seed, frameSeconds);
        game.Play("into the hall", HallEntry.Script(difficulty));
        var scope =
            SceneScope.FindBuilt<GameplaySceneScope>(game.World)?.Container
            ?? throw new InvalidOperationException("no level scope");
        var capture = scope.Resolve<CaptureSystem>();
        var steward = game.FindObject("Steward")!;
        var npc = steward.GetComponent<CodeBase.Npc.Npc>()!;
        var sign = game.FindObject("StealthSignView")?.GetComponentInChildren<StealthSignView>(includeInactive: true);
        var player = game.FindObject("Player")!.Transform;
        var register = game.FindObject("DeskPoint")!.Transform.Position;
        var courier = new ScriptedCourier(game, player, "NookMark", StepSeconds, CourierEyeHeight);
        var marks = Legs.Select(l => game.FindObject(l.Mark)!.Transform.Position with { Y = 0 }).ToArray();
        game.StepWhile(() => true, (int)(wait / game.FrameSeconds));
        if (afterCatch)
            CaughtAtHisBack(game, npc, capture, scope.Resolve<IPlayerHandler>(), courier);

        var clock = 0f;
        var caught = false;
        Vector3 caughtCourier = default,
            caughtSteward = default;
        var whom = "-";
        float warning = float.NaN,
            since = float.NaN,
            lastAlert = float.NegativeInfinity,
            lit = float.NaN,
            lastLit = float.NegativeInfinity;
        capture.OnCaptureStarted += () =>
        {
            caught = true;
            caughtCourier = player.Position;
            caughtSteward = steward.Transform.Position;
            warning = float.IsNaN(since) ? 0f : clock - since;
            whom =
                game.FindObject("Capture")?.GetComponent<OnPlayerCaughtHandler>()?.CaughtTargetKind
                == NpcTargetKind.Companion
                    ? "Wick"
                    : "courier";
        };
        game.FrameDone = (_, _) =>
        {
            clock += game.FrameSeconds;
            var signLit = sign?.Alert.Level == StealthAlertLevel.Seen;
            if (signLit || npc.Detector is { IsPlayerSpotted: true })
            {
                if (float.IsNaN(since))
                    since = clock;
                lastAlert = clock;
            }
            else if (clock - lastAlert >= CalmSeconds)
                since = float.NaN;
            if (signLit && float.IsNaN(lit))
                lit = clock;
            if (signLit)
                lastLit = clock;
            else if (clock - lastLit >= CalmSeconds)
                lit = float.NaN;
        };

        var atRegister = 0f;
        float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });
        // Walking back to his register he is coming, not away: a wary courier who sees him turn from the window or
        // come down the stair waits for him to settle.
        var fromRegister = 0f;
        var goingBack = false;
        bool Away() =>
            Flat(steward.Transform.Position, register) > AwayMetres
            && npc.Brain?.CurrentState switch
            {
                NpcStateId.Working => true,
                NpcStateId.MovingToWorkPoint => !goingBack,
                _ => false,
            };
        // A wary courier leaves the nook while he has been at his register a while, or is away about his work, and
        // goes on from the desk's stove end once he is away.
        bool MayLeaveNook() => atRegister >= SettledSeconds || Away();

        // Where there is a hiding spot in the nook, a wary courier waits inside it, stepped to it unseen.
        var hide = game.FindObject(HidePath);
        if (wary && hide is not null)
            marks[WaitingLeg] = game.FindObject($"{HidePath}/Exit")!.Transform.Position with { Y = 0 };
        var hidden = false;
        bool Unseen() => float.IsNaN(lit) && npc.Detector is not { IsPlayerSpotted: true };
        var leg = afterCatch ? AfterCatchLeg : 0;
        var lingered = 0f;
        var standing = false;
        var trace = new List<string>();
        var working = 0f;
        var fleeing = false;
        while (clock < TrialSeconds && !caught && leg < Legs.Length)
        {
            if (afterCatch && clock < TraceSeconds && trace.Count <= clock / 2f)
                trace.Add(
                    $"{clock:0} s {npc.Brain?.CurrentState} {steward.Transform.Position.X:0.0},{steward.Transform.Position.Z:0.0}"
                );
            atRegister =
                npc.Brain?.CurrentState == NpcStateId.Working && Flat(steward.Transform.Position, register) < 0.5f
                    ? atRegister + StepSeconds
                    : 0f;
            var nowFromRegister = Flat(steward.Transform.Position, register);
            if (npc.Brain?.CurrentState != NpcStateId.MovingToWorkPoint)
                goingBack = false;
            else if (MathF.Abs(nowFromRegister - fromRegister) > 0.01f)
                goingBack = nowFromRegister < fromRegister;
            fromRegister = nowFromRegister;
            standing = lingered < linger;
            if (standing)
            {
                lingered += StepSeconds;
                courier.Step(null);
                continue;
            }
            if (float.IsNaN(lit))
                fleeing = false;
            else if (!fleeing && clock - lit >= ReactionSeconds)
                fleeing = true;
            if (fleeing && !hidden)
            {
                courier.Step(
                    CatchWarning.Away(courier.Navigation, courier.Path, player.Position, steward.Transform.Position)
                );
                continue;
            }
            var offset = (marks[leg] - player.Position) with { Y = 0 };
            if (!hidden && offset.Length() > ArrivalMetres)
            {
                working = 0;
                courier.Step(courier.Toward(marks[leg]));
                continue;
            }
            var waits = wary && leg == WaitingLeg;
            if (waits && hide is not null && !hidden && Unseen() && !Away())
            {
                courier.Stand();
                game.Play(
                    "hide",
                    $"aim at {HidePath}/Inside within 3\nmouse down\nmouse up\nuntil shown HidingView within 1"
                );
                hidden = true;
            }
            working += StepSeconds;
            courier.Step(null);
            var done = working >= Legs[leg].Seconds;
            if (done && waits)
                done = Away();
            else if (done && wary && leg == WaitingLeg - 1)
                done = MayLeaveNook();
            if (done && hidden && !caught)
            {
                game.Play("step out", "key c\nuntil not shown HidingView within 1");
                hidden = false;
            }
            if (done)
            {
                working = 0;
                leg++;
            }
        }
        game.FrameDone = null;
        if (afterCatch)
            Console.Error.WriteLine($"after the catch, wait {wait:0}: " + string.Join("; ", trace));
        // A courier who is neither caught nor through to the service door when the trial's time is up got stuck or
        // lost the way: that is no escape, and the table says where.
        if (!caught)
            return new Outcome(
                wait,
                wary,
                leg < Legs.Length ? $"not through: {Legs[leg].Name}" : "-",
                float.NaN,
                float.NaN,
                "-",
                player.Position,
                steward.Transform.Position
            );
        return new Outcome(
            wait,
            wary,
            // Caught where the catch put them back, before setting off, is no catch on the way to the note.
            standing ? PutBack : Legs[Math.Min(leg, Legs.Length - 1)].Name,
            clock,
            warning,
            whom,
            caughtCourier,
            caughtSteward
        );
    }
}
