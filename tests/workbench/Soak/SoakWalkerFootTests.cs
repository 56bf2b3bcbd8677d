using System.Numerics;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The walker's target at a doorway is the floor the doorway stands on, not one below or beside it.</summary>
public sealed class SoakWalkerFootTests
{
    // A doorway at the edge of a stair's top tread (its floor 1.2 m up) whose volume reaches 0.6 m down past the tread,
    // with a landing at the height of the volume's bottom against the tread's side.
    [Fact]
    public void A_doorway_reaching_down_past_its_tread_is_walked_to_on_the_tread_not_the_landing_beside_it()
    {
        using var world = new World();
        Box(world, "Hall", new Vector3(0, -0.1f, 0), new Vector3(12, 0.2f, 12));
        Box(world, "Tread", new Vector3(0, 0.6f, 2f), new Vector3(3, 1.2f, 2));
        Box(world, "Landing", new Vector3(0, 0.3f, -1.5f), new Vector3(3, 0.6f, 5));
        var way = new SceneObject(world, "Way");
        way.Transform.Position = new Vector3(0, 1.5f, 1.2f);
        var volume = way.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.2f, 1.8f, 0.4f);
        volume.IsTrigger = true;
        new SceneObject(world, "Navigation").AddComponent<SceneNavSurface>();
        world.Step(1f / 60f);
        var navigation = NavigationSystem.For(world);

        // The volume's bottom lies nearer the landing's floor than the tread's.
        Assert.True(navigation.SamplePosition(new Vector3(0, 0.6f, 1.2f), 3f, NavQueryFilter.AllAreas, out var below));
        Assert.Equal(0.6f, below.Position.Y, 0.1f);

        var foot = SoakWalker.Foot(PhysicsWorld.Of(world), way);

        Assert.Equal(1.2f, foot.Y, 0.01f);
        Assert.True(navigation.SamplePosition(foot, 3f, NavQueryFilter.AllAreas, out var end));
        Assert.Equal(1.2f, end.Position.Y, 0.1f);

        // With nothing under it within its height, its bottom stands as the place.
        way.Transform.Position = new Vector3(5, 4f, 5);
        world.Step(1f / 60f);
        Assert.Equal(3.1f, SoakWalker.Foot(PhysicsWorld.Of(world), way).Y, 0.01f);
    }

    private static void Box(World world, string name, Vector3 center, Vector3 size)
    {
        var box = new SceneObject(world, name);
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
    }
}
