/*
 * Checks where shots end up and what they report, for hitscan pellets and for physical
 * projectiles. Tests place boxes in front of a `FirearmRig` gun, fire with `FireOnce`, and read
 * the impacts, the events and the hits a target received. Much of the geometry turns on the gap
 * between the eye at the origin and the muzzle half a unit ahead of it, where a wall can stand
 * behind the muzzle yet in front of the eye.
 */
using System.Numerics;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Selectable;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Core.Utility.Shots;

namespace Rimehall.Game.Tests.Weapons.Firearms;

public sealed class ShotResolutionTests
{
    /// <summary>
    /// Must match the `posOffset` that `FirearmRig` gives its item.
    /// </summary>
    private static readonly Vector3 Muzzle = new(0, -0.1f, 0.5f);

    /// <summary>
    /// Builds a box that accepts hits; a plain `rig.Box` has no receiver, so shots at it come back
    /// as `Rejected`.
    /// </summary>
    private static HitBoxReceiver Target(FirearmRig rig, Vector3 position, bool trigger = false)
    {
        var box = rig.Box("Target", position, new Vector3(2, 2, 0.5f));
        box.IsTrigger = trigger;
        var receiver = box.Object.AddComponent<HitBoxReceiver>();
        receiver.HitBoxes.Add(box);
        return receiver;
    }

    private static void FireOnce(FirearmRig rig)
    {
        // Steps the world once with the newly placed colliders before the shot. The release at the
        // end makes a later call a new press.
        rig.Tick();
        rig.Press();
        rig.Tick();
        rig.Release();
    }

    [Fact]
    public void A_shotgun_volley_charges_once_and_resolves_every_pellet_before_the_volley_event()
    {
        using var rig = new FirearmRig(FirearmRig.Config(WeaponFireMode.Shotgun, projectiles: 8, spread: 5f));
        // The near face is at 9.75, where 5 degrees off the axis is about 0.85 units. That is
        // inside the box's half width of 1, so all eight pellets land.
        var target = Target(rig, new Vector3(0, 0, 10));
        rig.Events.Clear();

        FireOnce(rig);

        Assert.Equal([.. Enumerable.Repeat("resolved", 8), "fired", "state"], rig.Events);
        Assert.Equal(11, rig.Magazine.LoadedAmmo);
        Assert.Equal(8, target.Hits.Count);
        Assert.All(rig.Impacts, impact => Assert.Equal(ShotHitOutcome.Damaged, impact.Outcome));
        Assert.All(rig.Impacts, impact => Assert.NotEqual(Vector3.UnitZ, Vector3.Normalize(impact.Point - Muzzle)));
        Assert.All(target.Hits, hit => Assert.Equal(rig.Item, hit.Source));
    }

    [Fact]
    public void A_volley_stopped_by_a_listener_raises_nothing_more_and_still_costs_its_rounds()
    {
        using var rig = new FirearmRig(FirearmRig.Config(WeaponFireMode.Shotgun, projectiles: 8, spread: 5f));
        var target = Target(rig, new Vector3(0, 0, 10));
        // Puts the gun away during the first pellet's event. The other seven pellets, the recoil
        // and the closing `fired` and `state` must not follow, yet the round stays spent.
        rig.Gun.ShotResolved += _ => rig.Item.Deselect();
        rig.Events.Clear();

        FireOnce(rig);

        Assert.Equal(["resolved"], rig.Events);
        Assert.Single(target.Hits);
        Assert.Equal(0, rig.Aim.Recoils);
        Assert.Equal(11, rig.Magazine.LoadedAmmo);
    }

    [Fact]
    public void A_muzzle_inside_a_wall_hits_the_wall_at_the_muzzle()
    {
        using var rig = new FirearmRig(FirearmRig.Config());
        // The cube spans z 0.3 to 0.7 with the muzzle at its centre. The hit is reported at the
        // muzzle itself, not at the near face, with a normal pointing back at the shooter.
        var wall = rig.Box("Wall", Muzzle, new Vector3(0.4f, 0.4f, 0.4f));

        FireOnce(rig);

        var impact = Assert.Single(rig.Impacts);
        Assert.Equal((wall, Muzzle), ((BoxCollider?)impact.Collider, impact.Point));
        Assert.True(Vector3.Dot(impact.Normal, Vector3.UnitZ) < -0.99f);
    }

    [Fact]
    public void A_thin_solid_between_the_eye_and_the_muzzle_stops_the_shot_at_its_surface()
    {
        using var rig = new FirearmRig(FirearmRig.Config());
        // The pane fills z 0.23 to 0.27, so a ray cast only from the muzzle at 0.5 would start
        // beyond it and reach the target.
        var pane = rig.Box("Pane", new Vector3(0, 0, 0.25f), new Vector3(2, 2, 0.04f));
        Target(rig, new Vector3(0, 0, 10));

        FireOnce(rig);

        var impact = Assert.Single(rig.Impacts);
        Assert.Equal(pane, impact.Collider);
        Assert.True(impact.Point.Z < 0.25f);
        Assert.Equal(ShotHitOutcome.Rejected, impact.Outcome);
    }

    [Fact]
    public void A_miss_resolves_at_full_range_and_triggers_stop_a_shot_only_as_accepted_hit_boxes()
    {
        using var rig = new FirearmRig(FirearmRig.Config());
        rig.Box("Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 1)).IsTrigger = true;

        FireOnce(rig);
        // A miss still raises an impact, with no collider and a point at the end of the range.
        var miss = Assert.Single(rig.Impacts);
        Assert.Null(miss.Collider);
        Assert.Equal(ShotHitOutcome.Rejected, miss.Outcome);
        Assert.True(Vector3.Distance(miss.Point, Muzzle) > 59.9f);

        // Stands behind the trigger zone, so the shot must pass one trigger without a receiver and
        // stop at the next, which has one. The earlier miss keeps index 0 in the impacts.
        var hitBox = Target(rig, new Vector3(0, 0, 8), trigger: true);
        FireOnce(rig);
        Assert.Equal(hitBox.GetComponent<BoxCollider>(), rig.Impacts[1].Collider);
        Assert.Single(hitBox.Hits);
    }

    [Fact]
    public void A_physical_projectile_flies_hits_by_contact_flies_on_and_returns_to_its_pool_after_its_lifetime()
    {
        var config = FirearmRig.Config(shotMode: WeaponShotMode.PhysicalProjectile);
        using var rig = new FirearmRig(config);
        var prototype = new SceneObject(rig.World, "Bullet");
        prototype.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = prototype.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The template stays inactive so that it takes no part in the flight, and the search below
        // can tell it from the live copy.
        prototype.SetActive(false);
        rig.Gun.projectilePrefab = body;
        var target = Target(rig, new Vector3(0, 0, 6), trigger: true);

        FireOnce(rig);
        Assert.Equal(["fired", "state"], rig.Events.TakeLast(2));
        var flying = rig
            .World.Scenes.ActiveScene.RootObjects.Select(root => root.GetComponent<RigidBody>())
            .Single(found => found is not null && found != body && found.Object.ActiveSelf)!;
        rig.TickUntil(1f);

        // The target is a trigger and cannot block the body, so the projectile is still active
        // after its one hit.
        Assert.Single(target.Hits);
        var impact = Assert.Single(rig.Impacts);
        Assert.Equal(ShotHitOutcome.Damaged, impact.Outcome);
        Assert.True(flying.Object.ActiveSelf);
        // The lifetime runs out somewhere between 1 s and 3.2 s. The next shot must then wake this
        // same object, which shows that it is reused instead of a new copy being made.
        rig.TickUntil(3.2f);
        Assert.False(flying.Object.ActiveSelf);

        FireOnce(rig);
        Assert.True(flying.Object.ActiveSelf);
    }

    // A slug fired with the muzzle through a wall, as when the courier stands pressed against it, leaves from the
    // eye's side and strikes the wall rather than what stands beyond it.
    [Theory]
    [InlineData("a pane between the eye and the muzzle", 0.25f, 0.04f)]
    [InlineData("a wall the muzzle stands in", 0.45f, 0.16f)]
    [InlineData("a wall the muzzle reaches past", 0.3f, 0.16f)]
    public void A_physical_projectile_whose_muzzle_reaches_past_a_wall_strikes_the_wall(
        string what,
        float wallMiddle,
        float thickness
    )
    {
        var config = FirearmRig.Config(shotMode: WeaponShotMode.PhysicalProjectile);
        using var rig = new FirearmRig(config);
        var prototype = new SceneObject(rig.World, "Slug");
        prototype.AddComponent<SphereCollider>().Radius = 0.02f;
        var body = prototype.AddComponent<RigidBody>();
        body.UseGravity = false;
        prototype.SetActive(false);
        rig.Gun.projectilePrefab = body;
        var wall = rig.Box("Wall", new Vector3(0, 0, wallMiddle), new Vector3(2, 2, thickness));
        var target = Target(rig, new Vector3(0, 0, 6), trigger: true);

        FireOnce(rig);
        var flying = rig
            .World.Scenes.ActiveScene.RootObjects.Select(root => root.GetComponent<RigidBody>())
            .Single(found => found is not null && found != body && found.Object.ActiveSelf)!;
        // The farthest point is tracked on every frame, since a slug that went through and bounced
        // back would pass a check of its final position alone.
        var farthest = flying.Transform.Position.Z;
        for (var i = 0; i < 30; i++)
        {
            rig.Tick();
            farthest = MathF.Max(farthest, flying.Transform.Position.Z);
        }

        Assert.True(target.Hits.Count == 0, $"{what}: the slug struck the target beyond");
        Assert.True(farthest < wallMiddle - thickness / 2f, $"{what}: the slug got to {farthest}");
        Assert.Equal(wall, Assert.Single(rig.Impacts).Collider);
    }

    [Fact]
    public void A_warm_hitscan_volley_allocates_nothing()
    {
        using var rig = new FirearmRig(
            FirearmRig.Config(WeaponFireMode.Shotgun, projectiles: 8, spread: 5f),
            loaded: 12
        );
        rig.Gun.SetInfiniteReserve(true);
        Target(rig, new Vector3(0, 0, 10));
        // Adds a second collider off to the side, from x 2.5 to 3.5, outside the spread of the
        // pellets.
        rig.Box("Pane", new Vector3(3, 0, 4), new Vector3(1, 1, 1));
        rig.Tick();

        var bytes = Rimehall.Tests.Allocations.FewestPerRound(() =>
        {
            // Refilling keeps each round firing. `TryStartUse` is called directly, and with a zero
            // cooldown it can fire again without a tick.
            rig.Magazine.LoadedAmmo = 12;
            rig.Gun.TryStartUse();
        });

        Assert.Equal(0, bytes);
        // A gun that refused to fire would also allocate nothing, so the zero counts only if
        // volleys were really fired.
        Assert.True(rig.Shots.Count >= 2, $"{rig.Shots.Count} volleys");
    }
}
