/*
 * Builds the `soak` command and turns the outcome of a run into console text and an exit code. The
 * command's action picks one of two runs: a positive round count leads to the menu and level
 * rounds, anything else to random play. Both signal a broken run by a `SoakFailure`, which is
 * caught here and reported on the error stream with a command line that repeats the run. The
 * rounds can also fail without an exception, through the overruns found once they have all been
 * played.
 */
using System.CommandLine;
using System.Globalization;

namespace Rimehall.Workbench.Soak;

/// <summary>The <c>soak</c> verb: the real game played headless by a seeded random player for simulated minutes, or rounds of menu and level checked for leaks.</summary>
internal static class SoakVerb
{
    /// <summary>
    /// Returned by the command's action, so these become the exit code a calling script sees.
    /// </summary>
    private const int Passed = 0;
    private const int Failed = 1;

    public static Command Create()
    {
        var minutes = new Option<double>("--minutes")
        {
            Description = "Simulated minutes of random play (game time, not wall clock).",
            DefaultValueFactory = _ => 5,
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the random player and of the world's random source.",
            DefaultValueFactory = _ => 1,
        };
        var rounds = new Option<int>("--rounds")
        {
            Description =
                "Instead of random play, play this many rounds of menu, a level and menu, and fail when the heap or the graphics objects grow.",
        };
        var command = new Command("soak", "Play the game headless with random input and check that it holds up.")
        {
            minutes,
            seed,
            rounds,
        };
        // An omitted `--rounds` reads as 0 and a negative one fails the pattern too, so both fall
        // to random play. With `--rounds 3`, `count` is 3 and `--minutes` is not read.
        command.SetAction(parse =>
            parse.GetValue(rounds) is > 0 and var count
                ? RunRounds(count, parse.GetValue(seed))
                : RunRandom(parse.GetValue(minutes), parse.GetValue(seed))
        );
        return command;
    }

    private static int RunRandom(double minutes, int seed)
    {
        // One generator goes to both the clock and the player, so an extra draw in either shifts
        // what the other gets from the same seed.
        var random = new Random(seed);
        var clock = new SoakFrameClock(random);
        // Declared outside the `try` so that `finally` can reach it; it is still null there if the
        // constructor throws. Exceptions other than `SoakFailure` pass through, after the
        // disposal.
        SoakGame? game = null;
        try
        {
            game = new SoakGame(seed, clock.Next);
            var player = new SoakPlayer(game, random);
            // The player counts in seconds: the default 5 minutes become 300.
            player.Play(minutes * 60);
            Console.WriteLine(
                $"soak passed: {Format(minutes)} simulated minutes, seed {seed}, {game.LevelChanges} level changes, "
                    + $"{player.Pauses} pauses, {player.Clicks} clicks "
                    + $"[{game.Frames} frames, {clock.Hitches} hitches, {player.Proofs} menu proofs, {game.Restarts} restarts; been to {string.Join(", ", game.Visited)}]"
            );
            return Passed;
        }
        catch (SoakFailure failure)
        {
            Console.Error.WriteLine(
                $"soak FAILED, seed {seed}, at {Format(failure.SimulatedSeconds / 60)} simulated minutes ({failure.SimulatedSeconds:0.00} s): {failure.Message}"
            );
            Console.Error.WriteLine(Reproduce(minutes, seed));
            return Failed;
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static int RunRounds(int count, int seed)
    {
        try
        {
            var rounds = new SoakRounds(seed).Play(count, round => Console.WriteLine(Line(round)));
            var overruns = SoakRounds.Overruns(rounds);
            foreach (var overrun in overruns)
                Console.Error.WriteLine($"rounds FAILED: {overrun}");
            if (overruns.Count > 0)
                return Failed;
            // The 5% and round 2 are plain text here, while the verdict comes from
            // `SoakRounds.Overruns`; a change to that comparison must be repeated in this message.
            Console.WriteLine(
                $"rounds passed: {count} rounds, seed {seed}, each within 5% of round 2's heap and graphics objects"
            );
            return Passed;
        }
        catch (SoakFailure failure)
        {
            Console.Error.WriteLine(
                $"rounds FAILED, seed {seed}, at {failure.SimulatedSeconds:0.00} s: {failure.Message}"
            );
            Console.Error.WriteLine(
                $"reproduce: dotnet run --project tools/workbench -c Release -- soak --rounds {count} --seed {seed}"
            );
            return Failed;
        }
    }

    /// <summary>The command that plays the failed run again: the same seed and the same minutes, as a failure may come in the proof that closes the run, after its minutes, and a longer run would play on instead.</summary>
    internal static string Reproduce(double minutes, int seed) =>
        $"reproduce: dotnet run --project tools/workbench -c Release -- soak --minutes {Format(minutes)} --seed {seed}";

    /// <summary>
    /// Dividing by 1024 twice turns bytes into the megabytes shown: 52,428,800 bytes print as
    /// 50.00. The padded widths keep the columns aligned from round to round.
    /// </summary>
    private static string Line(SoakRound round) =>
        $"round {round.Number, 2} {round.Level, -5}: heap {round.HeapBytes / 1024.0 / 1024.0, 7:0.00} MB, "
        + $"graphics {round.Graphics.Total} ({round.Graphics.Renderers} renderers, {round.Graphics.Meshes} meshes, "
        + $"{round.Graphics.Materials} materials, {round.Graphics.Textures} textures, {round.Graphics.Targets} targets, "
        + $"{round.Graphics.Lights} lights)"
        + round.SentBack switch
        {
            0 => "",
            1 => ", caught once on the way and set out again",
            var times => $", caught {times} times on the way and set out again",
        };

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark, so the number can be pasted back
    /// into the command line on a machine set to decimal commas. At most two decimals are kept and
    /// trailing zeros dropped: 2.5 gives "2.5", 5 gives "5".
    /// </summary>
    private static string Format(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
