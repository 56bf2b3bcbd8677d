using System.CommandLine;
using System.Globalization;
using CodeBase.Minigames.TruckChase;

namespace Rimehall.Workbench.Bench;

/// <summary>The "truck-rides" verb: how far a newcomer's truck chase gets on a difficulty, how often it freezes, and the warmth left.</summary>
/// <remarks>
/// The game is played headless from the menu on the chosen difficulty, through the Lodge, the Works and the Yard onto
/// the truck, and the ride at the frame rate asked for. On the tailboard the newcomer fires one rivet a second at the
/// nearest riding porter, at any frame rate (the aim takes what the trigger's frames leave of the second): every other
/// shot is pulled wide just before the trigger, as a first hand drifts off a sled
/// on the road's bends, and when the HUD says the magazine is dry they press R a second later; with --still they never
/// fire. A ride ends at the shelter or at the first freeze, before the continue offer. Each ride is written with the
/// share of the road driven, the warmth left, the snowballs that struck and the porters taken off their sleds.
/// </remarks>
public static class TruckRides
{
    private const string EmptyCountPath = "BerryShooterView/Safe/Count/Empty";

    /// <summary>Seconds of game time after which a ride that neither froze nor arrived is given up.</summary>
    private const float MostRideSeconds = 400f;

    /// <summary>Seconds from one rivet to the next, at every frame rate.</summary>
    private const float ShotPeriod = 1f;

    /// <summary>Seconds a pulled shot's hand drifts off before the trigger.</summary>
    private const float PullSeconds = 0.1f;
    private const string Reload = "wait 1\nkey r";
    private const string StillSecond = "wait 1";

    private sealed record Ride(int Seed, bool Arrived, float Road, float Warmth, int Struck, int Defeated, int Burst);

    public static Command Create()
    {
        var difficulty = new Argument<string>("difficulty") { Description = "guest, courier or late." };
        var runs = new Option<int>("--runs")
        {
            Description = "Rides, each on its own seed.",
            DefaultValueFactory = _ => 10,
        };
        var seed = new Option<int>("--seed") { Description = "The first ride's seed.", DefaultValueFactory = _ => 1 };
        var fps = new Option<float>("--fps")
        {
            Description = "Frames a second the game runs at, as on a slow machine.",
            DefaultValueFactory = _ => 60,
        };
        var still = new Option<bool>("--still")
        {
            Description = "Ride without a shot, as one who does nothing, to tell how far idle warmth lasts.",
        };
        var command = new Command(
            "truck-rides",
            "Ride the truck chase as a newcomer who hits about every other rivet, and tell how far the truck gets."
        )
        {
            difficulty,
            runs,
            seed,
            fps,
            still,
        };
        command.SetAction(result =>
            Run(
                result.GetValue(difficulty)!,
                result.GetValue(runs),
                result.GetValue(seed),
                result.GetValue(fps),
                result.GetValue(still)
            )
        );
        return command;
    }

    private static int Run(string difficulty, int runs, int seed, float fps, bool still)
    {
        if (
            difficulty is not ("guest" or "courier" or "late")
            || runs < 1
            || fps is not (>= CatchWarning.MinFrameRate and <= CatchWarning.MaxFrameRate)
        )
        {
            Console.Error.WriteLine(
                $"expected guest, courier or late, --runs of at least 1 and --fps from {CatchWarning.MinFrameRate} to {CatchWarning.MaxFrameRate}"
            );
            return CatchWarning.BadOptions;
        }
        Console.WriteLine("| seed | shelter | road % | warmth | snowballs struck | porters off | snowballs shot |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var rides = new List<Ride>();
        for (var run = 0; run < runs; run++)
        {
            var ride = OneRide(difficulty, seed + run, 1f / fps, still);
            rides.Add(ride);
            Console.WriteLine(
                $"| {ride.Seed} | {(ride.Arrived ? "yes" : "frozen")} | {ride.Road * 100f:0} | {ride.Warmth:0} | {ride.Struck} | {ride.Defeated} | {ride.Burst} |"
            );
        }
        var arrived = rides.Where(r => r.Arrived).Select(r => r.Warmth).Order().ToArray();
        var frozen = rides.Where(r => !r.Arrived).Select(r => r.Road * 100f).Order().ToArray();
        Console.WriteLine();
        Console.WriteLine(
            $"{difficulty} at {fps:0} frames a second{(still ? " without a shot" : "")}: shelter in {arrived.Length} of {runs} rides"
                + (
                    arrived.Length == 0
                        ? ""
                        : $", warmth left {string.Join(", ", arrived.Select(w => w.ToString("0")))}"
                )
                + (
                    frozen.Length == 0
                        ? ""
                        : $"; frozen at {string.Join(", ", frozen.Select(r => r.ToString("0")))}% of the road"
                )
        );
        return 0;
    }

    // Each command takes whole frames (a key tap two, a motion one, a wait at least one), so the aim gets what is left
    // of the period: at a low frame rate the same lines as at 60 would space the rivets half as far apart again.
    internal static string AimedShot(float frame) => $"aim at pursuer for {AimSeconds(frame, 2)}\nkey f";

    internal static string PulledShot(float frame)
    {
        var pull = MathF.Max(1f, MathF.Ceiling(PullSeconds / frame - 1e-3f));
        return $"aim at pursuer for {AimSeconds(frame, 3 + pull)}\nmouse motion 90 40\nwait {pull} frames\nkey f";
    }

    private static string AimSeconds(float frame, float framesAfter) =>
        MathF.Max(frame, ShotPeriod - framesAfter * frame).ToString("R", CultureInfo.InvariantCulture);

    private static Ride OneRide(string difficulty, int seed, float frameSeconds, bool still)
    {
        using var game = new BenchGame(seed);
        game.Play("onto the truck", HallEntry.ToLodge(difficulty) + "\n" + BenchRoute.Text("truck-ride.play"));
        var chase =
            game.FindObject("Encounter")?.GetComponent<TruckChaseEncounter>()?.System
            ?? throw new InvalidOperationException("no truck chase on the road");
        var empty = game.FindObject(EmptyCountPath) ?? throw new InvalidOperationException("no rivet count");
        game.ChangeFrameSeconds(frameSeconds);
        var clock = 0f;
        game.FrameDone = (_, _) => clock += game.FrameSeconds;
        var shots = 0;
        while (!chase.IsDefeated && !chase.IsVictory && clock < MostRideSeconds)
        {
            if (still)
            {
                game.Play("idle", StillSecond);
                continue;
            }
            if (empty.ActiveInHierarchy)
            {
                game.Play("reload", Reload);
                continue;
            }
            game.Play("shot", shots++ % 2 == 0 ? AimedShot(game.FrameSeconds) : PulledShot(game.FrameSeconds));
        }
        game.FrameDone = null;
        return new Ride(
            seed,
            chase.IsVictory,
            chase.Progress,
            MathF.Max(chase.Health, 0f),
            chase.SnowballHits,
            chase.PursuersDefeated,
            chase.SnowballsShotDown
        );
    }
}
