using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Every bit of the Lodge hall's floor a courier can walk to is floor the Steward can walk to as well.</summary>
public sealed class LodgeHallReachTests
{
    /// <summary>Metres between the floor points tried, on both axes.</summary>
    private const float Cell = 0.1f;

    private const float CourierRadius = 0.3f;

    /// <summary>Metres: what a courier steps over, so the body tried starts this high.</summary>
    private const float StepOffset = 0.35f;
    private const float CourierHeight = 1.8f;

    /// <summary>Metres from a courier's feet to the nearest walkable mesh within which the Steward still lays hands on them: short of the least capture distance of any difficulty (0.6 m), as its body stops a little short of its agent's goal.</summary>
    private const float Reach = 0.5f;

    /// <summary>The corner by the writing table, where a courier starts and is put back after a catch.</summary>
    private static readonly Vector3 Start = new(-3.65f, 0f, 1.3f);

    [Fact]
    public void No_pocket_of_the_hall_a_courier_walks_into_is_beyond_the_steward_s_reach()
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        // The crates go off to the trolley in play, opening what they stood in.
        foreach (var crate in new[] { "OilCrateBench", "OilCrateWindow" })
            level.World.Scenes.Find("lodge-env")!.RootObjects.First(root => root.Name == crate).SetActive(false);
        level.Run(0.1f);
        var register = level.Object("DeskPoint").Transform.Position;
        var physics = PhysicsWorld.Of(level.World);
        var navigation = NavigationSystem.For(level.World);
        var mask = physics.Layers.CollisionMaskOf(physics.Layers.LayerOf("Player"));
        bool Free(int x, int z) =>
            !physics.CheckCapsule(
                Point(x, z) + new Vector3(0, StepOffset + CourierRadius, 0),
                Point(x, z) + new Vector3(0, CourierHeight - CourierRadius, 0),
                CourierRadius,
                mask,
                TriggerMode.Ignore
            );

        var path = new NavPath();
        var unreached = new List<Vector3>();
        foreach (var (x, z) in Walkable(Free))
        {
            var feet = Point(x, z);
            var reached =
                navigation.SamplePosition(feet, 1f, NavQueryFilter.AllAreas, out var hit)
                && Vector2.Distance(new(hit.Position.X, hit.Position.Z), new(feet.X, feet.Z)) <= Reach
                && navigation.CalculatePath(register, hit.Position, NavQueryFilter.AllAreas, path)
                && path.Status == NavPathStatus.Complete;
            if (!reached)
                unreached.Add(feet);
        }

        Assert.True(
            unreached.Count == 0,
            $"{unreached.Count} floor points a courier reaches but the Steward cannot, e.g. "
                + string.Join(", ", unreached.Take(6).Select(p => $"({p.X:0.00}, {p.Z:0.00})"))
        );
    }

    private static Vector3 Point(int x, int z) => new(x * Cell, 0f, z * Cell);

    /// <summary>The cells of the hall a courier's body reaches from the start corner, stepping a cell at a time.</summary>
    private static IEnumerable<(int X, int Z)> Walkable(Func<int, int, bool> free)
    {
        const int minX = -50,
            maxX = 50,
            minZ = 0,
            maxZ = 80;
        var start = ((int)MathF.Round(Start.X / Cell), (int)MathF.Round(Start.Z / Cell));
        var seen = new HashSet<(int, int)> { start };
        var open = new Queue<(int X, int Z)>([start]);
        while (open.TryDequeue(out var cell))
        {
            yield return cell;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var next = (X: cell.X + dx, Z: cell.Z + dz);
                if (next.X is < minX or > maxX || next.Z is < minZ or > maxZ)
                    continue;
                if (seen.Add(next) && free(next.X, next.Z))
                    open.Enqueue(next);
            }
        }
    }
}
