using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Workbench.Bench;

namespace Rimehall.Workbench.Tests.Bench;

/// <summary>The way a courier who turns to run takes from the Steward.</summary>
public sealed class CatchWarningAwayTests
{
    // A passage 2 m wide along x that ends a metre behind the courier, the Steward a metre before them: the far end
    // of the passage lies farther from him, but its way runs through his reach.
    [Fact]
    public void A_courier_backed_into_a_short_passage_runs_to_its_end_rather_than_past_him()
    {
        using var world = new World();
        var navigation = Floor(world, new Vector3(2f, -0.1f, 0), new Vector3(8, 0.2f, 2));
        var courier = new Vector3(-1f, 0, 0);
        var steward = Vector3.Zero;

        var next = CatchWarning.Away(navigation, new NavPath(), courier, steward);

        Assert.NotNull(next);
        Assert.True(next.Value.X < courier.X, $"ran to {next.Value}, towards him");
    }

    // With open floor on every side, the way leads off from him.
    [Fact]
    public void A_courier_in_the_open_runs_away_from_him()
    {
        using var world = new World();
        var navigation = Floor(world, new Vector3(0, -0.1f, 0), new Vector3(14, 0.2f, 14));
        var courier = new Vector3(-1f, 0, 0);

        var next = CatchWarning.Away(navigation, new NavPath(), courier, Vector3.Zero);

        Assert.NotNull(next);
        Assert.True(Vector3.Dot(next.Value - courier, courier) > 0f, $"ran to {next.Value}");
    }

    // A slab of floor with a walking surface baked over it.
    private static NavigationSystem Floor(World world, Vector3 center, Vector3 size)
    {
        var floor = new SceneObject(world, "Floor");
        floor.Transform.Position = center;
        floor.AddComponent<BoxCollider>().Size = size;
        new SceneObject(world, "Navigation").AddComponent<SceneNavSurface>();
        world.Step(1f / 60f);
        return NavigationSystem.For(world);
    }
}
