/*
 * Runs a melee weapon through real physics steps to pin down when its hit volume is open and whom
 * it hits. The constructor builds an axe with a trigger box as its blade, constructs it on a pivot
 * and selects it, so a test begins with a weapon ready to use. Target places something to hit and
 * adds a line to _detected on every detection, while Swing starts a use and steps the world once.
 * Nothing is recorded until that step, so the order is targets first, then use, then step.
 */
using System.Numerics;
using CodeBase.Inventory.Selectable;
using CodeBase.Weapons.Melee;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Core.Utility.Shots;

namespace Rimehall.Game.Tests.Weapons.Melee;

public sealed class MeleeTests : IDisposable
{
    private readonly World _world = new();
    private readonly SelectableItem _axe;
    private readonly MeleeItemUseBehaviour _melee;
    private readonly BoxCollider _blade;
    private readonly List<string> _detected = [];

    public MeleeTests()
    {
        var player = new SceneObject(_world, "Player");
        var pivot = new SceneObject(_world, "Pivot");
        pivot.Transform.SetParent(player.Transform);
        var axe = new SceneObject(_world, "Axe");
        axe.Transform.SetParent(player.Transform);
        axe.AddComponent<RigidBody>();
        _axe = axe.AddComponent<SelectableItem>();
        _axe.rb = axe.GetComponent<RigidBody>();
        _melee = axe.AddComponent<MeleeItemUseBehaviour>();
        _melee.damage = 3;
        var blade = new SceneObject(_world, "Blade");
        blade.Transform.SetParent(axe.Transform);
        // With the axe at the origin, a centre at z 1 and a depth of 0.6 make the blade cover z
        // 0.7 to 1.3. The target positions in the tests are chosen against that span.
        blade.Transform.LocalPosition = new Vector3(0, 0, 1);
        _blade = blade.AddComponent<BoxCollider>();
        _blade.Size = new Vector3(0.3f, 0.3f, 0.6f);
        _blade.IsTrigger = true;
        var hitbox = blade.AddComponent<MeleeHitbox>();
        hitbox.hitboxCollider = _blade;
        _melee.hitbox = hitbox;
        _axe.itemUseBehaviour = _melee;
        _axe.ConstructAsSelectable(pivot.Transform);
        _axe.Select();
    }

    public void Dispose() => _world.Dispose();

    private MeleeHitDetector Target(string name, Vector3 position, int colliders = 1, bool receiver = true)
    {
        var target = new SceneObject(_world, name);
        target.Transform.Position = position;
        var detector = target.AddComponent<MeleeHitDetector>();
        detector.OnDetected += (found, item) => _detected.Add($"{found.Name} by {item.Name}");
        if (receiver)
            detector.damageReceiver = target.AddComponent<HitBoxReceiver>();
        // The parts sit 0.1 apart in height but are 0.4 tall, so three of them overlap the 0.3
        // tall blade together. That lets one swing touch several colliders of the same detector.
        for (var i = 0; i < colliders; i++)
        {
            var part = new SceneObject(_world, $"{name} part {i}");
            part.Transform.SetParent(target.Transform);
            part.Transform.LocalPosition = new Vector3(0, 0.1f * i, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        return detector;
    }

    /// <summary>
    /// The step is part of the swing: it performs the detection and closes the hit volume, without
    /// which the next TryUse would be refused.
    /// </summary>
    private void Swing()
    {
        Assert.True(_axe.TryUse());
        _world.Step(0.02f);
    }

    [Fact]
    public void A_swing_hits_each_detector_once_however_many_colliders_it_has_and_the_next_swing_hits_again()
    {
        var stump = Target("Stump", new Vector3(0, 0, 1.4f), colliders: 3);
        var plank = Target("Plank", new Vector3(0, 0, 0.8f), receiver: false);
        _world.Step(0.02f);

        Swing();
        Swing();

        // Two swings over two detectors give 4 entries. Counting by collider would give 3 for the
        // stump and 1 for the plank in each swing, 8 in all.
        Assert.Equal(4, _detected.Count);
        Assert.Equal(2, _detected.Count(entry => entry == "Stump by Axe"));
        Assert.Equal(2, _detected.Count(entry => entry == "Plank by Axe"));
        var hits = ((HitBoxReceiver)stump.damageReceiver!).Hits;
        Assert.Equal(2, hits.Count);
        Assert.Equal((3, (Component)_axe), (hits[0].Damage, hits[0].Source));
        // The reported direction must be of unit length and point mainly forward, from the weapon
        // to the stump.
        Assert.True(hits[0].Direction.Z > 0.8f && MathF.Abs(hits[0].Direction.Length() - 1f) < 1e-4f);
        Assert.NotNull(plank);
    }

    [Fact]
    public void Without_a_swing_animation_the_hit_volume_is_on_for_exactly_one_physics_step()
    {
        Assert.False(_blade.Enabled);
        Assert.True(_axe.TryUse());
        Assert.True(_blade.Enabled);
        // The first swing is still open because no step has run, so a second use is refused.
        Assert.False(_axe.TryUse());

        _world.Step(0.02f);

        Assert.False(_blade.Enabled);
        Assert.False(_melee.IsSwinging);
        // This target spans z 0.9 to 1.3, well inside the blade, so an empty list shows that the
        // volume is off and not that the target is out of reach.
        Target("Late", new Vector3(0, 0, 1.1f));
        _world.Step(0.02f);
        Assert.Empty(_detected);
    }

    [Fact]
    public void Deselecting_mid_swing_switches_the_volume_off_and_puts_the_weapon_back_at_once()
    {
        var rest = _axe.Transform.LocalPosition;
        Assert.True(_axe.TryUse());
        // Moves the axe off its rest position as a swing in progress would, so that Deselect has
        // something to restore.
        _axe.Transform.LocalPosition = rest + new Vector3(0.3f, 0, 0);

        _axe.Deselect();

        Assert.False(_blade.Enabled);
        Assert.Equal(rest, _axe.Transform.LocalPosition);
        _axe.Select();
        Assert.True(_axe.TryUse());
    }

    [Fact]
    public void A_weapon_without_a_trigger_hit_volume_cannot_swing()
    {
        // CanUse reads the collider as it is now, so clearing the flag after construction and
        // selection is enough to refuse the use.
        _blade.IsTrigger = false;

        Assert.False(_melee.CanUse);
        Assert.False(_axe.TryUse());
    }
}
