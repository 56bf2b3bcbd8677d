/*
 * Tests the slingshot as a player's item: launching berries, pooling them, cleaning up on release,
 * and showing its arc and sounds. The constructor builds the ammunition service first, then the
 * slingshot with an inactive berry as its projectile prefab, then constructs, configures and
 * selects the item. Tests set the reserve directly to choose how many shots are left, fire through
 * TryUse and step the world to let berries fly and expire. Berries finds the launched copies in
 * the scene, which is compared with the slingshot's own counts.
 */
using CodeBase.Ad;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Selectable;
using CodeBase.Weapons.Slingshot;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Weapons.Slingshot;

public sealed class BerryShooterTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    private readonly AmmoReserve _reserve = new();
    private readonly BerryAmmoService _ammo;
    private readonly SelectableItem _item;
    private readonly BerryShooterUseBehaviour _slingshot;
    private readonly AudioSource _source;
    /// <summary>
    /// The three clips have equal content but are separate objects, so comparing the source's clip
    /// by reference tells which sound was set last.
    /// </summary>
    private readonly AudioClip _shoot = new(new float[100], 1, 44100);
    private readonly AudioClip _empty = new(new float[100], 1, 44100);
    private readonly AudioClip _recharge = new(new float[100], 1, 44100);

    public BerryShooterTests()
    {
        _ammo = new BerryAmmoService(_storage, new NoAds(), _reserve);
        _ammo.Construct();
        var player = new SceneObject(_world, "Player");
        var sling = new SceneObject(_world, "Slingshot");
        sling.Transform.SetParent(player.Transform);
        _item = sling.AddComponent<SelectableItem>();
        _slingshot = sling.AddComponent<BerryShooterUseBehaviour>();
        var berry = new SceneObject(_world, "Berry");
        berry.AddComponent<SphereCollider>().Radius = 0.03f;
        var body = berry.AddComponent<RigidBody>();
        // With a shoot force of 0.2, a mass of 0.01 gives a launch speed of about 0.2 / 0.01 = 20,
        // which the first test checks as more than 15.
        body.Mass = 0.01f;
        // The prefab stays inactive so that it doesn't fall or collide in the world itself; a
        // launched copy has to be switched on.
        berry.SetActive(false);
        _slingshot.projectilePrefab = body;
        _slingshot.shootPoint = sling.Transform;
        _slingshot.shootForce = 0.2f;
        _source = sling.AddComponent<AudioSource>();
        _slingshot.audioSource = _source;
        (_slingshot.shootClip, _slingshot.noAmmoClip, _slingshot.rechargeClip) = (_shoot, _empty, _recharge);
        _item.itemUseBehaviour = _slingshot;
        _item.ConstructAsSelectable(player.Transform);
        // The ammunition service is handed over before Select, so the slingshot has its rounds by
        // the time it is equipped.
        _slingshot.Configure(_ammo);
        _item.Select();
    }

    public void Dispose() => _world.Dispose();

    private void Frames(float seconds)
    {
        for (var time = 0f; time < seconds - 1e-4f; time += 0.05f)
            _world.Step(0.05f);
    }

    /// <summary>
    /// Copies are found by the prefab's name among the root objects, with the prefab itself left
    /// out. Inactive berries count as well, so pooled ones are included.
    /// </summary>
    private List<RigidBody> Berries() =>
        [
            .. _world
                .Scenes.ActiveScene.RootObjects.Where(root => root.Name == "Berry")
                .Select(root => root.GetComponent<RigidBody>()!)
                .Where(body => body != _slingshot.projectilePrefab),
        ];

    [Fact]
    public void A_shot_launches_a_berry_along_the_shoot_point_and_an_empty_slingshot_only_clicks()
    {
        _reserve.SetCount(BerryAmmoService.BerryAmmoType, 1);

        Assert.True(_item.TryUse());
        Assert.Equal(_shoot, _source.Clip);
        _world.Step(0.02f);
        var berry = Assert.Single(Berries());
        Assert.True(berry.Object.ActiveSelf);
        Assert.True(berry.Velocity.Z > 15f);

        // The one round is gone, so the use is refused, but the empty clip still plays and no
        // second berry appears.
        Assert.False(_item.TryUse());
        Assert.Equal(_empty, _source.Clip);
        Assert.Single(Berries());
    }

    [Fact]
    public void Ten_quick_shots_make_ten_berries_that_return_to_the_pool_and_are_reused()
    {
        // The five starting rounds would not last for the eleven shots fired here.
        _reserve.SetCount(BerryAmmoService.BerryAmmoType, 20);
        for (var i = 0; i < 10; i++)
        {
            Assert.True(_item.TryUse());
            _world.Step(0.05f);
        }
        // Ten shots take 10 × 0.05 = 0.5 seconds, too short for even the first berry to return, so
        // none could be reused and ten had to be made.
        Assert.Equal((10, 0), (_slingshot.ProjectileCount, _slingshot.PooledCount));

        // Counted from the last shot, this outlasts a berry's flight time, so all ten are back in
        // the pool and switched off.
        Frames(3.1f);
        Assert.Equal(10, _slingshot.PooledCount);
        Assert.All(Berries(), berry => Assert.False(berry.Object.ActiveSelf));
        _item.TryUse();

        // The eleventh shot takes a berry from the pool, so the total stays at 10.
        Assert.Equal(10, Berries().Count);
    }

    [Fact]
    public void Releasing_while_berries_fly_destroys_them_and_their_timers_end_quietly()
    {
        _item.TryUse();
        _world.Step(0.05f);

        _slingshot.Release();
        _world.Step(0.05f);
        // Runs past the moment the berry would have returned. Its timer then meets a destroyed
        // object and must end without logging an error.
        Frames(3.1f);

        Assert.Empty(Berries());
        Assert.Equal(0, _slingshot.ProjectileCount);
        Assert.DoesNotContain(_world.Log.Entries, entry => entry.IsError);
    }

    [Fact]
    public void The_arc_shows_only_while_held_and_a_refill_sounds_only_then()
    {
        var line = _item.Object.AddComponent<Rimehall.Engine.Rendering.LineRenderer>();
        _slingshot.lineRenderer = line;
        // The line was assigned after the constructor had selected the item, so it is deselected
        // and selected again to equip with the line in place.
        _item.Deselect();
        _item.Select();
        _world.Step(0.02f);
        Assert.True(line.Enabled);
        Assert.Equal(30, line.PositionCount);

        _item.Deselect();
        Assert.False(line.Enabled);
        // The reserve must be empty, because a reward is not requested while rounds are left. The
        // ad handler grants at once, so the count is 5 right after the call.
        _reserve.SetCount(BerryAmmoService.BerryAmmoType, 0);
        _ammo.RequestReward();
        Assert.Equal(5, _ammo.Count);
        // The refill arrived while the slingshot was put away, so its rounds count but its sound
        // must not play.
        Assert.NotEqual(_recharge, _source.Clip);

        _item.Select();
        _reserve.SetCount(BerryAmmoService.BerryAmmoType, 0);
        _ammo.RequestReward();
        Assert.Equal(_recharge, _source.Clip);
    }

    /// <summary>Grants every request at once.</summary>
    private sealed class NoAds : IRewardedAdHandler
    {
        public void ShowRewardedAd(Action<bool>? callback) => callback?.Invoke(true);

        public void SetNoAds(bool enabled) { }
    }
}
