using System.CommandLine;
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Gameplay.Core;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Perception;
using CodeBase.Player.Hud;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace Rimehall.Workbench.Bench;

/// <summary>The "newcomer" verb: the catches of a courier who does the hall's tasks in the hints' order without minding the Steward's round, and runs once his watch sign lights.</summary>
/// <remarks>
/// The game is played headless from the menu on the chosen difficulty. The courier walks from task to task upright,
/// stays a while at each as one who reads the hint and works the task, and goes round again after the service door.
/// When the HUD's watch sign lights they take a moment to react, then turn from him and run until the sign has been
/// dark a while, and go back to the task they were on; after a catch they go straight back to it from the front
/// corner. Each catch is written with the seconds between the sign lighting and his hand, how far off he was when it
/// lit, what he was doing then, and whether his head was in the courier's view in the seconds before his hand. A catch
/// that came with no sign counts as one with no warning. A run stops short of the courier's last life, so that none
/// ends in the continue offer. The courier counts as out of the hall once they first stand at the service door. Each
/// catch also gives how long its grab held, from his hand to the advert that follows it.
/// </remarks>
public static class NewcomerRuns
{
    /// <summary>Seconds from the sign lighting to the courier turning away.</summary>
    private const float ReactionSeconds = 0.7f;

    /// <summary>Fewest and most seconds at a task: reading the hint, finding the marker, working it; drawn for each visit from the run's seed.</summary>
    private const float FewestTaskSeconds = 4f;
    private const float MostTaskSeconds = 12f;

    /// <summary>Seconds the sign must stay dark before a running courier goes back to the task.</summary>
    private const float CalmSeconds = 1.5f;

    private const float StepSeconds = 0.1f;
    private const float ArrivalMetres = 0.35f;

    /// <summary>Degrees either side of the courier's facing in which they see what is before them.</summary>
    private const float ViewHalfDegrees = 45f;

    /// <summary>Seconds before a catch in which his head in view counts as seen coming.</summary>
    private const float LookBackSeconds = 3f;

    /// <summary>Seconds after the courier is back in the corner within which a catch counts as one straight after a catch.</summary>
    private const float AfterCatchSeconds = 20f;

    /// <summary>Metres within which his steps count as heard, and seconds without one after which the next begins a new stretch.</summary>
    private const float HeardMetres = 6f;
    private const float HeardPauseSeconds = 3f;

    private const float CourierEyeHeight = 1.6f;
    private const float StewardHeadHeight = 1.75f;

    private static readonly (string Name, string Mark)[] Tasks =
    [
        ("candle", "PuzzleMarks/BeforeChit"),
        ("stove", "PuzzleMarks/ByStove"),
        ("note", "PuzzleMarks/BeforeNote"),
        ("key", "PuzzleMarks/BeforeKey"),
        ("service door", "PuzzleMarks/BeforeServiceDoor"),
    ];

    private sealed record Catch(
        int Run,
        float At,
        string Task,
        float Warning,
        float Heard,
        float LitMetres,
        NpcStateId LitState,
        bool HeadInView,
        bool AfterCatch,
        Vector3 Courier,
        Vector3 Steward,
        float Grab
    );

    public static Command Create()
    {
        var difficulty = new Argument<string>("difficulty") { Description = "guest or courier." };
        var runs = new Option<int>("--runs")
        {
            Description = "Runs, each on its own seed.",
            DefaultValueFactory = _ => 4,
        };
        var minutes = new Option<float>("--minutes")
        {
            Description = "Minutes of play in each run.",
            DefaultValueFactory = _ => 8,
        };
        var seed = new Option<int>("--seed") { Description = "The first run's seed.", DefaultValueFactory = _ => 1 };
        var fps = new Option<float>("--fps")
        {
            Description = "Frames a second the game runs at, as on a slow machine.",
            DefaultValueFactory = _ => 60,
        };
        var command = new Command(
            "newcomer",
            "Count the Steward's catches of a courier who does the hall's tasks in order and runs when the watch sign lights."
        )
        {
            difficulty,
            runs,
            minutes,
            seed,
            fps,
        };
        command.SetAction(result =>
            Run(
                result.GetValue(difficulty)!,
                result.GetValue(runs),
                result.GetValue(minutes),
                result.GetValue(seed),
                result.GetValue(fps)
            )
        );
        return command;
    }

    private static int Run(string difficulty, int runs, float minutes, int seed, float fps)
    {
        if (
            difficulty is not ("guest" or "courier")
            || runs < 1
            || minutes <= 0
            || fps is not (>= CatchWarning.MinFrameRate and <= CatchWarning.MaxFrameRate)
        )
        {
            Console.Error.WriteLine(
                $"expected guest or courier, --runs of at least 1, --minutes above 0 and --fps from {CatchWarning.MinFrameRate} to {CatchWarning.MaxFrameRate}"
            );
            return CatchWarning.BadOptions;
        }
        var catches = new List<Catch>();
        var played = 0f;
        var left = new List<float>();
        for (var run = 0; run < runs; run++)
        {
            var (seconds, leftAt) = OneRun(difficulty, seed + run, 1f / fps, run + 1, minutes * 60f, catches);
            played += seconds;
            if (!float.IsNaN(leftAt))
                left.Add(leftAt);
        }
        Console.WriteLine(
            "| run | at s | task | sign to hand s | his steps heard before s | metres when lit | his state when lit | his head in view before | within 20 s of the last catch | grab s | courier x, z | his x, z |"
        );
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var c in catches)
            Console.WriteLine(
                $"| {c.Run} | {c.At:0} | {c.Task} | {(float.IsNaN(c.Warning) ? "-" : c.Warning.ToString("0.00"))} | {(float.IsNaN(c.Heard) ? "-" : c.Heard.ToString("0.00"))} | {(float.IsNaN(c.LitMetres) ? "-" : c.LitMetres.ToString("0.0"))} | {c.LitState} | {(c.HeadInView ? "yes" : "no")} | {(c.AfterCatch ? "yes" : "no")} | {(float.IsNaN(c.Grab) ? "-" : c.Grab.ToString("0.00"))} | {c.Courier.X:0.00}, {c.Courier.Z:0.00} | {c.Steward.X:0.00}, {c.Steward.Z:0.00} |"
            );
        var warned = catches.Where(c => !float.IsNaN(c.Warning)).Select(c => c.Warning).Order().ToArray();
        Console.WriteLine();
        Console.WriteLine(
            $"{difficulty}: {played / 60f:0.0} min played in {runs} runs; {catches.Count} catches "
                + $"({catches.Count * 600f / MathF.Max(played, 1f):0.0} in 10 min); "
                + $"a second or less after the sign {catches.Count(c => !(c.Warning > 1f))}; "
                + $"his head unseen in the {LookBackSeconds:0} s before {catches.Count(c => !c.HeadInView)}; "
                + $"within {AfterCatchSeconds:0} s of the last catch {catches.Count(c => c.AfterCatch)}; "
                + $"sign to hand s: {string.Join(", ", warned.Select(w => w.ToString("0.0")))}; "
                + $"grab s: {string.Join(", ", catches.Select(c => c.Grab).Where(g => !float.IsNaN(g)).Order().Select(g => g.ToString("0.00")))}"
        );
        left.Sort();
        Console.WriteLine(
            $"{difficulty} at {fps:0} frames a second: out of the hall in {left.Count} of {runs} runs"
                + (
                    left.Count == 0
                        ? ""
                        : $", median {left[left.Count / 2] / 60f:0.0} min, slowest {left[^1] / 60f:0.0} min"
                )
        );
        return 0;
    }

    private static float Draw(Random pace) =>
        FewestTaskSeconds + (float)pace.NextDouble() * (MostTaskSeconds - FewestTaskSeconds);

    /// <summary>One run on one seed; the seconds played, and when the courier first reached the service door (NaN if never).</summary>
    private static (float Played, float LeftHall) OneRun(
        string difficulty,
        int seed,
        float frameSeconds,
        int run,
        float seconds,
        List<Catch> catches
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
        var eyes = game.FindObject("Steward/Eyes")!.GetComponent<VisionSensor>()!;
        var sign = game.FindObject("StealthSignView")?.GetComponentInChildren<StealthSignView>(includeInactive: true);
        var player = game.FindObject("Player")!.Transform;
        var physics = PhysicsWorld.Of(game.World);
        var mask = HallSightlines.SightMask(physics, eyes);
        var courier = new ScriptedCourier(game, player, "NewcomerMark", StepSeconds, CourierEyeHeight);
        var marks = Tasks.Select(t => game.FindObject(t.Mark)!.Transform.Position with { Y = 0 }).ToArray();

        var clock = 0f;
        var leftHall = float.NaN;
        var caught = false;
        var recovered = false;
        float lit = float.NaN,
            grabbed = float.NaN,
            grab = float.NaN,
            litMetres = float.NaN,
            lastHeadInView = float.NegativeInfinity,
            lastLit = float.NegativeInfinity,
            backAt = float.NegativeInfinity;
        var litState = NpcStateId.None;
        float heardFrom = float.NaN,
            lastStep = float.NegativeInfinity;
        var walker = npc.NpcAnimator;
        // A stretch of his steps in earshot, begun afresh after a pause, that runs up to a catch.
        void Stepped(ClipEventInfo info)
        {
            if (
                caught
                || info.Event.Name != NpcAnimator.FootstepEvent
                || info.Weight < 0.5f
                || walker is not { IsPlayingClip: false, footstepPlayer.IsActive: true }
                || Vector3.Distance(steward.Transform.Position, player.Position) > HeardMetres
            )
                return;
            if (clock - lastStep > HeardPauseSeconds)
                heardFrom = clock;
            lastStep = clock;
        }
        if (walker?.animator is { } animator)
            animator.ClipEventFired += Stepped;
        var previousState = NpcStateId.None;
        Vector3 caughtCourier = default,
            caughtSteward = default;
        capture.OnCaptureStarted += () =>
        {
            caught = true;
            caughtCourier = player.Position;
            caughtSteward = steward.Transform.Position;
            grabbed = clock;
            grab = float.NaN;
        };
        capture.OnPlayerCaught += () => recovered = true;
        game.FrameDone = (_, _) =>
        {
            clock += game.FrameSeconds;
            if (!float.IsNaN(grabbed) && capture.IsShowingAdvert)
            {
                grab = clock - grabbed;
                grabbed = float.NaN;
            }
            var seen = sign?.Alert.Level == StealthAlertLevel.Seen;
            if (seen && float.IsNaN(lit))
            {
                lit = clock;
                litMetres = Vector3.Distance(steward.Transform.Position, player.Position);
                litState = previousState;
            }
            if (seen)
                lastLit = clock;
            else if (clock - lastLit >= CalmSeconds)
            {
                lit = litMetres = float.NaN;
                litState = NpcStateId.None;
            }
            previousState = npc.Brain?.CurrentState ?? NpcStateId.None;
            var eye = player.Position + new Vector3(0, CourierEyeHeight, 0);
            var head = steward.Transform.Position + new Vector3(0, StewardHeadHeight, 0);
            var toHead = (head - eye) with { Y = 0 };
            var facing = player.Forward with { Y = 0 };
            if (
                toHead.LengthSquared() > 1e-4f
                && Vector3.Dot(Vector3.Normalize(toHead), Vector3.Normalize(facing))
                    >= MathF.Cos(ViewHalfDegrees * MathF.PI / 180f)
                && HallSightlines.Clear(physics, mask, eye, head)
            )
                lastHeadInView = clock;
        };

        var task = 0;

        var working = 0f;
        var pace = new Random(seed);
        var taskSeconds = Draw(pace);
        var fleeing = false;
        while (clock < seconds && capture.LifeCount > 1)
        {
            if (caught)
            {
                var at = clock;
                var warning = float.IsNaN(lit) ? float.NaN : clock - lit;
                var heard = clock - lastStep <= HeardPauseSeconds ? clock - heardFrom : float.NaN;
                var headInView = clock - lastHeadInView <= LookBackSeconds;
                var afterCatch = clock - backAt <= AfterCatchSeconds;
                var (lastLitMetres, lastLitState) = (litMetres, litState);
                courier.Stand();
                game.StepWhile(() => !recovered && clock < seconds + 60f, int.MaxValue);
                catches.Add(
                    new Catch(
                        run,
                        at,
                        Tasks[task].Name,
                        warning,
                        heard,
                        lastLitMetres,
                        lastLitState,
                        headInView,
                        afterCatch,
                        caughtCourier,
                        caughtSteward,
                        grab
                    )
                );
                caught = recovered = false;
                backAt = clock;
                lit = litMetres = float.NaN;
                fleeing = false;
                working = 0;
                continue;
            }
            if (float.IsNaN(lit))
                fleeing = false;
            else if (!fleeing && clock - lit >= ReactionSeconds)
                fleeing = true;
            if (fleeing)
            {
                courier.Step(
                    CatchWarning.Away(courier.Navigation, courier.Path, player.Position, steward.Transform.Position)
                );
                continue;
            }
            var offset = (marks[task] - player.Position) with { Y = 0 };
            if (offset.Length() > ArrivalMetres)
            {
                working = 0;
                courier.Step(courier.Toward(marks[task]));
                continue;
            }
            if (task == Tasks.Length - 1 && float.IsNaN(leftHall))
                leftHall = clock;
            working += StepSeconds;
            courier.Step(null);
            if (working >= taskSeconds)
            {
                working = 0;
                taskSeconds = Draw(pace);
                task = (task + 1) % Tasks.Length;
            }
        }
        game.FrameDone = null;
        if (walker?.animator is { } listened)
            listened.ClipEventFired -= Stepped;
        return (MathF.Min(clock, seconds), leftHall);
    }
}
