/*
 * Checks a held throwable item: the predicted arc it draws while selected, and the handover to a
 * drop service when it is used. The constructor wires a stone of mass 1 under a player and selects
 * it, so both tests start with the arc already drawn. A recording drop service stands at the far
 * end and decides through a flag whether a throw is accepted.
 */
using System.Numerics;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Selectable;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Weapons.Throwables;

public sealed class ThrowableTests : IDisposable
{
    private readonly World _world = new();
    private readonly SelectableItem _stone;
    private readonly ThrowableItemUseBehaviour _throwable;
    private readonly LineRenderer _line;
    private readonly DropService _drops = new();

    public ThrowableTests()
    {
        var player = new SceneObject(_world, "Player");
        var stone = new SceneObject(_world, "Stone");
        stone.Transform.SetParent(player.Transform);
        var body = stone.AddComponent<RigidBody>();
        body.Mass = 1f;
        _stone = stone.AddComponent<SelectableItem>();
        _stone.rb = body;
        _stone.configID = new ItemID("Stone");
        _throwable = stone.AddComponent<ThrowableItemUseBehaviour>();
        _throwable.cooldown = 0.5f;
        _line = stone.AddComponent<LineRenderer>();
        _throwable.lineRenderer = _line;
        _stone.itemUseBehaviour = _throwable;
        _stone.ConstructAsSelectable(player.Transform);
        _throwable.Configure(_drops);
        _stone.Select();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_held_arc_follows_the_throw_impulse_and_gravity()
    {
        var gravity = PhysicsWorld.Of(_world).Gravity;

        Assert.True(_line.Enabled);
        Assert.Equal(30, _line.PositionCount);
        // Where the stone should be one second into flight from the origin: impulse 12 over mass 1
        // gives 12 units a second along Z, and gravity adds g·t²/2, which is g/2 at t = 1.
        var expected = new Vector3(0, 0, 12) + gravity / 2f;
        Assert.True(Vector3.Distance(expected, _line.Points[10]) < 1e-4f);

        // One step gives two points, the start and the end; the world has to step once before the
        // line shows the new count.
        _throwable.trajectorySteps = 1;
        _world.Step(0.02f);
        Assert.Equal(2, _line.PositionCount);
    }

    [Fact]
    public void A_refused_throw_costs_no_cooldown_and_an_accepted_one_hands_the_piece_to_the_drop_service()
    {
        _drops.Accept = false;
        Assert.False(_stone.TryUse());
        Assert.Equal(0f, _throwable.CooldownRemaining);

        _drops.Accept = true;
        Assert.True(_stone.TryUse());

        // Skip(1) passes over the refused attempt, which was recorded as well.
        var (itemId, impulse) = Assert.Single(_drops.Throws.Skip(1));
        Assert.Equal(("Stone", new Vector3(0, 0, 12)), (itemId, impulse));
        Assert.False(_line.Enabled);
        Assert.Equal(0, _line.PositionCount);
        Assert.True(_throwable.CooldownRemaining > 0.4f);
    }

    /// <summary>Records throws and accepts them or not.</summary>
    private sealed class DropService : IInventoryWorldDropService
    {
        public bool Accept { get; set; } = true;
        public List<(string ItemId, Vector3 Impulse)> Throws { get; } = [];

        public Task<Item?> TryDropItemAsync(
            string itemID,
            Vector3 position,
            Quaternion rotation,
            CancellationToken token
        ) => Task.FromResult<Item?>(null);

        public bool TryThrowSelectedItem(string itemID, Vector3 position, Quaternion rotation, Vector3 impulse)
        {
            // Recorded before the answer is given, so refused throws are in the list too.
            Throws.Add((itemID, impulse));
            return Accept;
        }
    }
}
