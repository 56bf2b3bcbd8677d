/*
 * Checks SoakBounds.Check, which returns null for an acceptable position and otherwise a message
 * naming the fault. The constructor builds a small level anew for each test case, as xUnit makes
 * an instance per case, and Dispose releases its world. The tests probe points around that level,
 * then add colliders through AddBox to see which ones enlarge the measured box.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The soak's judgement of where the courier stands: inside the level's solid colliders, fallen below them, or off their sides.</summary>
public sealed class SoakBoundsTests : IDisposable
{
    private readonly World _world = new();

    public SoakBoundsTests()
    {
        // A floor 10 x 10 m, its top at y 0, and a wall standing on it.
        AddBox("Floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10));
        AddBox("Wall", new Vector3(4.9f, 1.5f, 0), new Vector3(0.2f, 3, 10));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Floor and wall together span -5 to 5 in x and z, and -0.2 to 3 in y. A point 1.4 past a side
    /// passes and 1.6 fails; 0.9 below the bottom passes and 1.1 fails. Being far above, at y 40,
    /// is no fault.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, null)]
    [InlineData(6.4f, 0f, -6.4f, null)]
    [InlineData(0f, -1.1f, 0f, null)]
    [InlineData(0f, -1.3f, 0f, "fell below")]
    [InlineData(0f, -500f, 0f, "fell below")]
    [InlineData(6.6f, 0f, 0f, "left the level")]
    [InlineData(0f, 0f, -7f, "left the level")]
    [InlineData(0f, 40f, 0f, null)]
    public void The_courier_is_held_to_the_box_of_the_level_s_solid_colliders(float x, float y, float z, string? fault)
    {
        var found = new SoakBounds().Check(_world, new Vector3(x, y, z));
        if (fault is null)
            Assert.Null(found);
        else
            Assert.Contains(fault, found);
    }

    [Fact]
    public void Triggers_and_falling_bodies_do_not_widen_the_level()
    {
        AddBox("FarTrigger", new Vector3(40, 0, 0), new Vector3(2, 2, 2)).IsTrigger = true;
        AddBox("FallingCrate", new Vector3(0, -30, 0), new Vector3(1, 1, 1)).Object.AddComponent<RigidBody>();
        var bounds = new SoakBounds();
        // Each point would pass if its box counted: x 39 lies on the trigger's face, and y -29 is
        // just above the crate's top at -29.5.
        Assert.Contains("left the level", bounds.Check(_world, new Vector3(39, 0, 0)));
        Assert.Contains("fell below", bounds.Check(_world, new Vector3(0, -29, 0)));
    }

    [Fact]
    public void A_level_loaded_later_is_measured_anew()
    {
        var bounds = new SoakBounds();
        // This check must run before the yard exists, so that the same instance is asked again
        // after the level grows; the yard's ground spans x 25 to 35.
        Assert.Contains("left the level", bounds.Check(_world, new Vector3(30, 0, 0)));
        var yard = _world.Scenes.Create("yard");
        var ground = AddBox("YardGround", new Vector3(30, -0.1f, 0), new Vector3(10, 0.2f, 10));
        _world.Scenes.Move(ground.Object, yard);
        Assert.Null(bounds.Check(_world, new Vector3(30, 0, 0)));
    }

    private BoxCollider AddBox(string name, Vector3 center, Vector3 size)
    {
        var item = new SceneObject(_world, name);
        item.Transform.Position = center;
        var collider = item.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }
}
