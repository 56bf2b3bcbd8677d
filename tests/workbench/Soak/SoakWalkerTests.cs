using System.Numerics;
using CodeBase.Capture;
using CodeBase.Inventory.Items;
using CodeBase.Npc;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Objects;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The soak's ways on reach every place of the game: the Works' iron door, which asks before it lets the courier through, and its side door behind the steam among them, also after a catch on the way.</summary>
[Collection(InProcessGames.Name)]
public sealed class SoakWalkerTests
{
    private const double ArriveSeconds = 60;
    private const double WalkSeconds = 60;

    // The Works' place in the scene table, after the Lodge, and the Yard's after it.
    private const int WorksIndex = 1;
    private const int YardIndex = 2;

    [Fact]
    public void The_iron_door_that_asks_first_is_a_way_on_from_the_works_and_taking_it_reaches_the_boiler_hall()
    {
        using var game = IntoTheWorks(out var walker);

        var ironDoor = Assert.Single(walker.Onward(), way => way.Transform.Parent?.Object.Name == "BoilerHallDoor");
        walker.Take(ironDoor, WalkSeconds);

        Assert.True(SoakStart.Until(game, () => game.Place == "boiler-hall", ArriveSeconds), $"stuck in {game.Place}");
    }

    [Fact]
    public void The_way_down_from_the_lodge_is_the_service_door_s_lock_and_taking_it_fetches_the_key_and_reaches_the_works()
    {
        using var game = new SoakGame(1, () => 1f / 60f);
        var hands = new SoakHands(game);
        var walker = new SoakWalker(game, hands);
        SoakStart.IntoTheLodge(game, hands);
        // The tutorial's first card, clicked away where it shows: the pointer no longer rests at the screen's middle.
        hands.Click(new System.Numerics.Vector2(640, 255));

        var way = walker.WayTo(WorksIndex);
        Assert.Equal("ServiceDoorLock", way?.Name);
        Assert.Contains(way!, walker.Onward());
        walker.Take(way!, WalkSeconds);

        Assert.True(SoakStart.Until(game, () => game.Place == "works", ArriveSeconds), $"stuck in {game.Place}");
    }

    [Fact]
    public void The_way_to_the_yard_shuts_the_steam_across_the_side_door_with_the_valve_s_cog_and_reaches_the_yard()
    {
        using var game = IntoTheWorks(out var walker);
        var steam = game.World.Scenes.Find("works")!.RootObjects.Single(root => root.Name == "SteamJet").Transform;
        var jet = Enumerable
            .Range(0, steam.ChildCount)
            .Select(steam.GetChild)
            .Single(node => node.Object.Name == "Jet");
        Assert.True(jet.Object.ActiveInHierarchy, "the steam blows across the side door's approach");

        var way = walker.WayTo(YardIndex);
        Assert.Equal("WayOutToYard", way?.Name);
        walker.Take(way!, 2 * WalkSeconds);

        Assert.True(SoakStart.Until(game, () => game.Place == "yard", ArriveSeconds), $"stuck in {game.Place}");
    }

    // A player who sees the steam across the bay and has no cog to shut it does not walk into it: the walk goes as far
    // as the floor leads and waits there for the way to open, and says where it stood when its time ran out.
    [Fact]
    public void With_the_steam_blowing_and_no_cog_to_shut_it_the_walk_to_the_side_door_waits_where_its_path_ends()
    {
        using var game = IntoTheWorks(out var walker);
        foreach (var cog in LoadedComponents<Item>(game).Where(item => item.ConfigID == "Cog"))
            cog.Object.SetActive(false);
        var door = Assert.Single(walker.Doors(), door => door.Object.Name == "WayOutToYard");

        Assert.False(walker.WalkThrough(door, 25));

        Assert.Equal("works", game.Place);
        var end = Assert.NotNull(walker.StoppedShortAt);
        var at = game.Courier!.Transform.Position;
        Assert.True(Flat(at - end) < 0.6f, $"the courier stands at {at}, not where the path ends, {end}");
        Assert.True(Flat(at - door.Transform.Position) > 1f, $"the courier at {at} went on to the door");
    }

    [Fact]
    public void A_catch_as_the_courier_sets_out_for_the_works_puts_him_back_and_the_rounds_set_out_again_and_reach_it()
    {
        using var game = new SoakGame(1, () => 1f / 60f);
        var hands = new SoakHands(game);
        var walker = new SoakWalker(game, hands);
        SoakStart.IntoTheLodge(game, hands);
        hands.Click(new System.Numerics.Vector2(640, 255));
        var steward = Assert.Single(LoadedComponents<Npc>(game), npc => npc.Object.Name == "Steward");
        var handler = Assert.Single(LoadedComponents<OnPlayerCaughtHandler>(game));

        handler.BeginCapture(steward, NpcTargetKind.Player, timed: false);
        var sentBack = SoakRounds.WalkOn(game, walker, WorksIndex);

        Assert.Equal(1, sentBack);
        Assert.Equal("works", game.Place);
    }

    // A game with the courier come down to the Works by the ways on, as the random player gets there.
    private static SoakGame IntoTheWorks(out SoakWalker walker)
    {
        var game = new SoakGame(1, () => 1f / 60f);
        try
        {
            var hands = new SoakHands(game);
            walker = new SoakWalker(game, hands);
            SoakStart.IntoTheLodge(game, hands);
            Assert.True(TakeWaysOn(game, walker, "works", way => way.Name != "Leaf"), $"stuck in {game.Place}");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();

    private static List<T> LoadedComponents<T>(SoakGame game)
        where T : Component
    {
        var found = new List<T>();
        var inRoot = new List<T>();
        foreach (var scene in game.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        {
            inRoot.Clear();
            root.GetComponentsInChildren(inRoot);
            found.AddRange(inRoot);
        }
        return found;
    }

    // Takes the first way on again and again until the place is reached, as the random player does on an arrival.
    private static bool TakeWaysOn(SoakGame game, SoakWalker walker, string place, Func<SceneObject, bool> wanted)
    {
        for (var attempt = 0; attempt < 4 && game.Place != place; attempt++)
        {
            if (walker.Onward().FirstOrDefault(wanted) is { } way)
                walker.Take(way, WalkSeconds);
            SoakStart.Until(game, () => !game.IsLoading && game.Courier is not null, ArriveSeconds);
        }
        return game.Place == place;
    }
}
