/*
 * Tests a grenade from throw to blast: its fuse, what the explosion hits and pushes, and the
 * lifetime of its effect. The constructor builds a kinematic grenade with a 1 second fuse and an
 * inactive effect object as the explosion prefab. Npc and Crate supply things with several
 * colliders, so a blast that acts per collider would be noticed. PrepareForThrow arms the fuse,
 * and stepping the world runs it down.
 */
using System.Numerics;
using CodeBase.Inventory.Selectable;
using CodeBase.Weapons.Throwables;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Core.Utility.Shots;

namespace Rimehall.Game.Tests.Weapons.Throwables;

public sealed class GrenadeTests : IDisposable
{
    private readonly World _world = new();
    private readonly SelectableItem _copy;
    private readonly GrenadeItemUseBehaviour _grenade;
    private readonly SceneObject _effect;

    public GrenadeTests()
    {
        var copy = new SceneObject(_world, "Grenade");
        copy.Transform.Position = new Vector3(0, 0.2f, 0);
        copy.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = copy.AddComponent<RigidBody>();
        _copy = copy.AddComponent<SelectableItem>();
        _copy.rb = body;
        _grenade = copy.AddComponent<GrenadeItemUseBehaviour>();
        _grenade.fuseDuration = 1f;
        _copy.itemUseBehaviour = _grenade;
        _effect = new SceneObject(_world, "Blast");
        // The prefab is inactive, so an active ExplosionVisual after the blast shows that the
        // grenade switched on its own copy.
        _effect.SetActive(false);
        _grenade.explosionPrefab = _effect;
        body.IsKinematic = true;
    }

    public void Dispose() => _world.Dispose();

    private HitBoxReceiver Npc(Vector3 position)
    {
        var npc = new SceneObject(_world, "Npc");
        npc.Transform.Position = position;
        var receiver = npc.AddComponent<HitBoxReceiver>();
        // Both boxes belong to the one receiver and are in reach of the blast, so a hit per box
        // would show up as 2.
        foreach (var height in new[] { 0.5f, 1.5f })
        {
            var part = new SceneObject(_world, "Hitbox");
            part.Transform.SetParent(npc.Transform);
            part.Transform.LocalPosition = new Vector3(0, height, 0);
            var box = part.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            receiver.HitBoxes.Add(box);
        }
        return receiver;
    }

    private RigidBody Crate(Vector3 position)
    {
        var crate = new SceneObject(_world, "Crate");
        crate.Transform.Position = position;
        var body = crate.AddComponent<RigidBody>();
        // Without gravity or contact, the crate's speed comes from the blast alone and can be read
        // as the size of the push.
        body.UseGravity = false;
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The lid is a second collider on the same body, there to catch a push applied once per
        // collider.
        var lid = new SceneObject(_world, "Lid");
        lid.Transform.SetParent(crate.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        lid.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.5f);
        return body;
    }

    /// <summary>
    /// The default of 1.1 seconds passes the 1 second fuse by a few steps, so the blast has
    /// happened but its effect is still there.
    /// </summary>
    private void ThrowAndWait(float seconds = 1.1f)
    {
        _copy.PrepareForThrow();
        for (var time = 0f; time < seconds; time += 0.02f)
            _world.Step(0.02f);
    }

    /// <summary>
    /// With damage 0 the receiver gets no hit at all, while the crate must still be pushed.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_blast_hits_each_target_once_pushes_each_body_once_and_spares_the_grenade(int damage, int hits)
    {
        _grenade.explosionDamage = damage;
        var npc = Npc(new Vector3(2, 0, 0));
        var crate = Crate(new Vector3(-1.5f, 0.2f, 0));
        _world.Step(0.02f);

        ThrowAndWait();

        Assert.Equal(hits, npc.Hits.Count);
        // The crate stands at x -1.5 and the grenade at 0, so a push away from the blast is
        // towards negative x.
        Assert.True(crate.Velocity.X < -0.1f);
        var single = crate.Velocity;
        Assert.False(_copy.Object.ActiveSelf);
        Assert.NotNull(_grenade.ExplosionVisual);
        Assert.True(_grenade.ExplosionVisual!.ActiveSelf);
        Assert.Equal(Vector3.Zero, _copy.Rigidbody!.Velocity);
        // The upper bound is the speed from one push at full force, explosionForce divided by the
        // crate's mass.
        Assert.InRange(single.Length(), 0.1f, _grenade.explosionForce / crate.Mass);
    }

    [Fact]
    public void The_effect_goes_after_its_lifetime_and_a_held_grenade_never_arms()
    {
        // With an owner set the grenade counts as held, so preparing the throw doesn't arm it.
        // Release clears that, and the throw below runs the fuse as usual.
        _grenade.Initialize(_copy);
        _copy.PrepareForThrow();
        Assert.False(_grenade.IsArmed);
        _grenade.Release();

        ThrowAndWait(1.1f);
        var effect = _grenade.ExplosionVisual;
        Assert.NotNull(effect);
        // Thirty steps add 0.6 seconds, enough for the effect's lifetime to end and the object to
        // be destroyed.
        for (var i = 0; i < 30; i++)
            _world.Step(0.02f);

        Assert.False(Liveness.IsAlive(effect));
    }

    [Fact]
    public void A_copy_disabled_before_its_fuse_runs_out_never_explodes()
    {
        var npc = Npc(new Vector3(1, 0, 0));
        _copy.PrepareForThrow();
        Assert.True(_grenade.IsArmed);
        // One step of 0.5 uses up half of the fuse, so the grenade is switched off while still
        // armed.
        _world.Step(0.5f);

        _copy.Object.SetActive(false);
        _copy.Object.SetActive(true);
        // Sixty steps make 1.2 seconds, longer than a whole fuse. Neither a resumed nor a
        // restarted countdown could go unnoticed.
        for (var i = 0; i < 60; i++)
            _world.Step(0.02f);

        Assert.Empty(npc.Hits);
        Assert.Null(_grenade.ExplosionVisual);
        Assert.False(_grenade.IsArmed);
    }
}
