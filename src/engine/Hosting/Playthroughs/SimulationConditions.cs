/*
 * Gives playthrough scripts three conditions on the simulated world. Register ties each name to a
 * Prepare method, which checks the words and returns a test that looks up its objects or services
 * afresh whenever it is called. An absent object or navigation service makes the test false
 * instead of throwing, so a script can name things that appear later.
 */
using System.Globalization;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>Conditions on physics and navigation: bodies at rest, a built navigation surface, and complete paths.</summary>
public sealed class SimulationConditions : IPlayExtension
{
    /// <summary>
    /// One result object that CompletePath overwrites on each query, shared by the path conditions
    /// of this instance; its status must be read before the next query.
    /// </summary>
    private readonly NavPath _path = new();

    public void Register(PlayLanguage language)
    {
        language.Add(new PlayCondition("resting", "resting PATH", PrepareResting));
        language.Add(new PlayCondition("navmesh", "navmesh [MIN_POLYGONS]", PrepareNavMesh));
        language.Add(new PlayCondition("path", "path FROM TO", PreparePath));
    }

    private static Func<PlayContext, bool> PrepareResting(PlayArguments words)
    {
        words.Expect(1, 1, "one object path; every rigid body on it and below must be asleep");
        var path = words[0];
        return context => context.FindObject(path) is { } found && AllAsleep(found);
    }

    private static Func<PlayContext, bool> PrepareNavMesh(PlayArguments words)
    {
        words.Expect(0, 1, "at most one least polygon count");
        var least = 1;
        // NumberStyles.None takes digits alone: "12" passes, "+5" and "-1" fail to parse, and "0"
        // parses but is below 1. With no word, least stays 1.
        if (
            words.Count == 1
            && (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out least) || least < 1)
        )
            throw new PlayFailure($"'{words[0]}' is not a polygon count of 1 or more");
        return context => PolygonCount(context.World) >= least;
    }

    private Func<PlayContext, bool> PreparePath(PlayArguments words)
    {
        words.Expect(2, 2, "two object paths, the start and the goal");
        var (from, to) = (words[0], words[1]);
        return context =>
            context.FindObject(from) is { } start
            && context.FindObject(to) is { } goal
            && CompletePath(context.World, start, goal);
    }

    private static bool AllAsleep(SceneObject root)
    {
        var bodies = root.GetComponentsInChildren<RigidBody>();
        // All is true of an empty list, so without the count a path with no rigid body would pass
        // as resting.
        return bodies.Count > 0 && bodies.All(body => body.IsSleeping);
    }

    private static int PolygonCount(World world)
    {
        if (world.TryGetService<NavigationSystem>() is not { } navigation)
            return 0;
        navigation.EnsureFresh();
        var count = 0;
        foreach (var surface in navigation.Surfaces)
            count += surface.Mesh.PolygonCount;
        return count;
    }

    /// <summary>
    /// A true return from the query is not enough: the status must also be Complete.
    /// </summary>
    private bool CompletePath(World world, SceneObject start, SceneObject goal) =>
        world.TryGetService<NavigationSystem>() is { } navigation
        && navigation.CalculatePath(start.Transform.Position, goal.Transform.Position, NavQueryFilter.AllAreas, _path)
        && _path.Status == NavPathStatus.Complete;
}
