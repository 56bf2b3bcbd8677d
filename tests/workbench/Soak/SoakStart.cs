using Rimehall.Engine.Input.Devices;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>Brings a soaked game to the start of a play by the player's input: boot, Play, Start, the intro skipped.</summary>
internal static class SoakStart
{
    private const double BootSeconds = 30;
    private const double ArriveSeconds = 60;

    /// <summary>Boots to the menu, starts a play and skips the intro, until the courier stands in the Lodge.</summary>
    public static void IntoTheLodge(SoakGame game, SoakHands hands)
    {
        Assert.True(Until(game, () => game.IsMenuShown, BootSeconds));
        foreach (var key in (ReadOnlySpan<string>)["Play", "Start"])
        {
            var button = Assert.Single(SoakScreen.Buttons(game.World), button => button.Key == key);
            hands.Click(button.At);
            game.Run(0.3);
        }
        Assert.True(
            Until(
                game,
                () => game.Place == "lodge" && !game.IsLoading && game.Courier is not null,
                ArriveSeconds,
                () => hands.Tap(Key.Escape)
            )
        );
    }

    /// <summary>Steps the game until a condition holds, doing something once a second meanwhile; false when time ran out.</summary>
    public static bool Until(SoakGame game, Func<bool> done, double seconds, Action? meanwhile = null)
    {
        var deadline = game.SimulatedSeconds + seconds;
        var nextNudge = game.SimulatedSeconds;
        while (!done())
        {
            if (game.SimulatedSeconds >= deadline)
                return false;
            if (meanwhile is not null && game.SimulatedSeconds >= nextNudge)
            {
                meanwhile();
                nextNudge = game.SimulatedSeconds + 1;
            }
            game.Step();
        }
        return true;
    }
}
