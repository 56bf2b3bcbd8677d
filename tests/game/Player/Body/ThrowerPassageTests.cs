/*
 * Checks how long a thrown stone and its thrower ignore each other's collision when the stone
 * starts inside the thrower's capsule. The constructor lays a floor, overlaps the two and calls
 * Begin; the theory then ends the overlap in one of three ways and reads the pair's ignore flag
 * from the physics layers.
 */
using System.Numerics;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Player.Body;

/// <summary>A stone let go inside the courier's capsule, at his feet, passing out of it.</summary>
public sealed class ThrowerPassageTests : IDisposable
{
    private readonly World _world = new();
    private readonly CapsuleController _courier;
    private readonly SphereCollider _stone;
    private readonly ThrowerPassage _passage;

    public ThrowerPassageTests()
    {
        var floor = new SceneObject(_world, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var courier = new SceneObject(_world, "Courier");
        _courier = courier.AddComponent<CapsuleController>();
        _courier.Radius = 0.35f;
        _courier.Height = 1.8f;
        _courier.Center = new Vector3(0f, 0.9f, 0f);
        var stone = new SceneObject(_world, "Stone");
        // With radius 0.1 the stone just touches the floor, whose top is at 0. Its centre is 0.31
        // from the centre of the capsule's lower cap, (0, 0.35, 0), which is less than the radius
        // 0.35, so it starts well inside.
        stone.Transform.Position = new Vector3(0.1f, 0.1f, 0.15f);
        _stone = stone.AddComponent<SphereCollider>();
        _stone.Radius = 0.1f;
        stone.AddComponent<RigidBody>();
        _passage = stone.AddComponent<ThrowerPassage>();
        _passage.Begin(_courier);
    }

    public void Dispose() => _world.Dispose();

    private PhysicsLayers Layers => PhysicsWorld.Of(_world).Layers;

    [Theory]
    [InlineData("walked off")]
    [InlineData("pooled and reused")]
    [InlineData("collider switched off")]
    public void A_stone_resting_at_the_feet_passes_until_the_courier_leaves_it_or_it_is_put_away(string how)
    {
        // After 0.6 seconds of overlap neither body may have been pushed: the courier is exactly
        // where he began and the stone within 5 cm.
        Steps(30);
        Assert.True(Layers.GetIgnoreCollision(_stone, _courier));
        Assert.Equal(Vector3.Zero, _courier.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.1f, 0.15f), _stone.Transform.Position) < 0.05f);

        switch (how)
        {
            case "walked off":
                _courier.Transform.Position = new Vector3(2f, 0f, 0f);
                break;
            case "pooled and reused":
                // No step runs between off and on, so the passage has to end although the stone is
                // active again by the next step.
                _stone.Object.SetActive(false);
                _stone.Object.SetActive(true);
                break;
            default:
                _stone.Enabled = false;
                break;
        }
        Steps(2);

        Assert.False(Layers.GetIgnoreCollision(_stone, _courier));
        // Only the last case needs the stone switched on again. The courier then returns over it,
        // and the flag must stay off: a finished passage does not start anew by overlap alone.
        _stone.Enabled = true;
        _courier.Transform.Position = Vector3.Zero;
        Steps(2);
        Assert.False(Layers.GetIgnoreCollision(_stone, _courier));
    }

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            _world.Step(0.02f);
    }
}
