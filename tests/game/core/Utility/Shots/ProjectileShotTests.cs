/*
 * Checks the flight of a projectile, from firing through hits to its return. Fire starts a flight
 * with Initialize and hands over two callbacks: one collects outcomes in _resolved, the other
 * collects bodies handed back in _returned. Most tests pass colliders straight to TryDispatchHit,
 * so that the rules for hits can be checked without real contacts; the last one lets the physics
 * find the wall. Starting another flight on the same shot replaces the one before it.
 */
using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Core.Utility.Shots;

public sealed class ProjectileShotTests : IDisposable
{
    private readonly World _world = new();
    private readonly List<(Collider? Collider, ShotHitOutcome Outcome)> _resolved = [];
    private readonly List<RigidBody> _returned = [];
    private readonly SceneObject _shooter;
    private readonly RigidBody _body;
    private readonly ProjectileShot _shot;

    public ProjectileShotTests()
    {
        _shooter = new SceneObject(_world, "Shooter");
        _shooter.Transform.Position = new Vector3(0, 0, -5);
        _body = Ball("Projectile", Vector3.Zero);
        _shot = _body.Object.AddComponent<ProjectileShot>();
    }

    public void Dispose() => _world.Dispose();

    private RigidBody Ball(string name, Vector3 position)
    {
        var item = new SceneObject(_world, name);
        item.Transform.Position = position;
        item.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = item.AddComponent<RigidBody>();
        // Without gravity only the velocities and positions set by a test move the ball.
        body.UseGravity = false;
        return body;
    }

    private BoxCollider Box(string name, Vector3 position, Transform? parent = null)
    {
        var item = new SceneObject(_world, name);
        item.Transform.SetParent(parent);
        item.Transform.Position = position;
        var box = item.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        return box;
    }

    /// <summary>
    /// Every call adds another sphere collider to the shooter as the source of the hit, so a test
    /// that looks the source up does so after a single call.
    /// </summary>
    private void Fire(int damage = 10, float maxRange = 100f) =>
        _shot.Initialize(
            _body,
            damage,
            maxRange,
            _returned.Add,
            (_, _, collider, outcome) => _resolved.Add((collider, outcome)),
            _shooter.AddComponent<SphereCollider>()
        );

    [Fact]
    public void Two_hit_boxes_of_one_target_take_one_hit_and_a_second_flight_may_hit_again()
    {
        var npc = new SceneObject(_world, "Npc");
        var receiver = npc.AddComponent<HitBoxReceiver>();
        var head = Box("Head", new Vector3(0, 2, 5), npc.Transform);
        var chest = Box("Chest", new Vector3(0, 1, 5), npc.Transform);
        var arm = Box("Arm", new Vector3(1, 1, 5), npc.Transform);
        // The arm has a receiver of its own without an identity, so it counts as a separate target
        // although it hangs under the same Npc.
        arm.Object.AddComponent<HitBoxReceiver>().HitBoxes.Add(arm);
        receiver.HitBoxes.UnionWith([head, chest]);
        receiver.Identity = npc.Transform;
        _world.Step(0.02f);
        _body.Velocity = new Vector3(3, 0, 0);
        Fire();

        Assert.True(_shot.TryDispatchHit(head));
        // Head and chest share the receiver on their parent, which has already been hit in this
        // flight.
        Assert.False(_shot.TryDispatchHit(chest));
        Assert.True(_shot.TryDispatchHit(arm));

        var hit = Assert.Single(receiver.Hits);
        // The direction is the body's velocity (3, 0, 0) brought to length one.
        Assert.Equal(
            (10, Vector3.UnitX, (Component)_shooter.GetComponent<SphereCollider>()!),
            (hit.Damage, hit.Direction, hit.Source)
        );
        // The nearest point of the head to the ball at the origin: the box around (0, 2, 5) has
        // edges of 1, so it begins at y 1.5 and z 4.5.
        Assert.Equal(new Vector3(0, 1.5f, 4.5f), hit.Point);
        // A new flight forgets the targets already hit, so the chest refused above is now
        // accepted.
        Fire();
        Assert.True(_shot.TryDispatchHit(chest));
        Assert.Equal(2, receiver.Hits.Count);
    }

    [Fact]
    public void A_flight_ends_by_its_path_length_once_and_a_hit_in_that_step_is_refused()
    {
        var wall = Box("Wall", new Vector3(0, 0, 20));
        Fire(maxRange: 10f);
        // The legs measure 3, 3, 3 and about 3.04. The path is 9 after three corners and about
        // 12.04 after the fourth, past the range of 10, although the ball ends only 0.5 from its
        // start.
        Vector3[] corners = [new(0, 0, 3), new(3, 0, 3), new(3, 0, 0), new(0, 0, 0.5f)];
        foreach (var corner in corners[..3])
        {
            _body.Position = corner;
            _world.Step(0.02f);
        }
        Assert.Empty(_returned);

        _body.Position = corners[3];
        // The body has moved but the world has not stepped yet, so the hit itself must take the
        // last leg into account.
        Assert.False(_shot.TryDispatchHit(wall));
        _world.Step(0.02f);

        Assert.Equal([_body], _returned);
        Assert.Empty(_resolved);
        Assert.False(_shot.InFlight);
    }

    [Fact]
    public void Damage_zero_the_shooters_own_hierarchy_and_triggers_without_a_receiver_are_never_hit()
    {
        var trigger = Box("Zone", new Vector3(0, 0, 5));
        trigger.IsTrigger = true;
        var hand = Box("Hand", new Vector3(1, 0, 0), _shooter.Transform);
        var child = new SceneObject(_world, "Gun");
        child.Transform.SetParent(_shooter.Transform);
        Fire();
        // The source now sits on the gun, a child of the shooter. The hand is not below the gun
        // but beside it, so sparing it takes a look at the whole hierarchy. The return callback
        // may be null.
        _shot.Initialize(
            _body,
            10,
            100f,
            null,
            (_, _, c, o) => _resolved.Add((c, o)),
            child.AddComponent<SphereCollider>()
        );

        Assert.False(_shot.TryDispatchHit(hand));
        Assert.False(_shot.TryDispatchHit(trigger));
        Assert.False(_shot.TryDispatchHit(_body.GetComponent<Collider>()));
        Assert.False(_shot.TryDispatchHit((Collider?)null));
        Fire(damage: 0);
        Assert.False(_shot.TryDispatchHit(Box("Wall", new Vector3(0, 0, 5))));
        Assert.Empty(_resolved);
    }

    [Fact]
    public void Solid_scenery_reports_a_rejected_hit_once_per_collider_and_a_refused_hit_box_is_no_scenery()
    {
        var wall = Box("Wall", new Vector3(0, 0, 5));
        var crate = Box("Crate", new Vector3(2, 0, 5));
        // This receiver knows no hit boxes, so it disowns the crate's collider. The crate is then
        // neither a target nor scenery, and nothing is reported.
        crate.Object.AddComponent<HitBoxReceiver>();
        Fire();

        Assert.True(_shot.TryDispatchHit(wall));
        Assert.False(_shot.TryDispatchHit(wall));
        Assert.False(_shot.TryDispatchHit(crate));

        Assert.Equal([(wall, ShotHitOutcome.Rejected)], _resolved);
    }

    [Fact]
    public void A_failing_receiver_counts_as_rejected_and_a_flight_replaced_during_the_hit_reports_nothing()
    {
        var target = Box("Target", new Vector3(0, 0, 5));
        var receiver = target.Object.AddComponent<HitBoxReceiver>();
        receiver.HitBoxes.Add(target);
        receiver.During = () => throw new InvalidOperationException("broken receiver");
        Fire();

        // The exception is caught and logged, and the hit still counts as dispatched, so the same
        // target is refused afterwards.
        Assert.True(_shot.TryDispatchHit(target));
        Assert.False(_shot.TryDispatchHit(target));
        Assert.Equal([(target, ShotHitOutcome.Rejected)], _resolved);
        Assert.Equal(1, _world.Log.ErrorCount);

        // The receiver fires the shot again in the middle of its own hit. The dispatch still
        // returns true, but its flight is over by then, so its outcome must not be reported.
        receiver.During = () => Fire();
        _resolved.Clear();
        Fire();
        Assert.True(_shot.TryDispatchHit(target));
        Assert.Empty(_resolved);
    }

    [Fact]
    public void A_real_contact_with_a_wall_reaches_the_weapon_and_a_disabled_shot_hits_nothing()
    {
        var wall = Box("Wall", new Vector3(0, 0, 2));
        _world.Step(0.02f);
        Fire();
        _body.Velocity = new Vector3(0, 0, 10);
        // Twenty steps of 0.02 at speed 10 would cover 4 units. The near face of the wall is at z
        // 1.5, so contact comes well before the end, and the steps left over must not report it
        // twice.
        for (var i = 0; i < 20; i++)
            _world.Step(0.02f);

        Assert.Equal([(wall, ShotHitOutcome.Rejected)], _resolved);
        _shot.Enabled = false;
        Assert.False(_shot.TryDispatchHit(Box("Other", new Vector3(5, 0, 0))));
        // Disabling the component ends the flight as well as refusing hits.
        Assert.False(_shot.InFlight);
    }
}
