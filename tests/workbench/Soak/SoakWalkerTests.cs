using Rimehall.Engine.Input.Devices;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The soak's ways on reach every place of the game: the Works' iron door, which asks before it lets the courier through, among them.</summary>
public sealed class SoakWalkerTests
{
    private const double BootSeconds = 30;
    private const double ArriveSeconds = 60;
    private const double WalkSeconds = 60;

    [Fact]
    public void The_iron_door_that_asks_first_is_a_way_on_from_the_works_and_taking_it_reaches_the_boiler_hall()
    {
        using var game = new SoakGame(1, () => 1f / 60f);
        var hands = new SoakHands(game);
        var walker = new SoakWalker(game, hands);
        Assert.True(Until(game, () => game.IsMenuShown, BootSeconds));
        StartPlay(game, hands);
        Assert.True(
            Until(game, () => game.Place == "lodge" && !game.IsLoading, ArriveSeconds, () => hands.Tap(Key.Escape))
        );

        Assert.True(TakeWaysOn(game, walker, "works", way => way.Name != "Leaf"), $"stuck in {game.Place}");
        var ironDoor = Assert.Single(walker.Onward(), way => way.Transform.Parent?.Object.Name == "BoilerHallDoor");
        walker.Take(ironDoor, WalkSeconds);

        Assert.True(Until(game, () => game.Place == "boiler-hall", ArriveSeconds), $"stuck in {game.Place}");
    }

    private static void StartPlay(SoakGame game, SoakHands hands)
    {
        foreach (var key in (ReadOnlySpan<string>)["Play", "Start"])
        {
            var button = Assert.Single(SoakScreen.Buttons(game.World), button => button.Key == key);
            hands.Click(button.At);
            game.Run(0.3);
        }
    }

    // Takes the first way on again and again until the place is reached, as the random player does on an arrival.
    private static bool TakeWaysOn(
        SoakGame game,
        SoakWalker walker,
        string place,
        Func<Rimehall.Engine.Objects.SceneObject, bool> wanted
    )
    {
        for (var attempt = 0; attempt < 4 && game.Place != place; attempt++)
        {
            if (walker.Onward().FirstOrDefault(wanted) is { } way)
                walker.Take(way, WalkSeconds);
            Until(game, () => !game.IsLoading && game.Courier is not null, ArriveSeconds);
        }
        return game.Place == place;
    }

    private static bool Until(SoakGame game, Func<bool> done, double seconds, Action? meanwhile = null)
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
