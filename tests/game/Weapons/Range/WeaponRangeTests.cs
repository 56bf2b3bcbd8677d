/*
 * Loads the weapons-test scene into a headless world and plays it through queued keyboard and
 * mouse input, checking what the weapons do to the targets, crates and lights. InitializeAsync
 * installs the input devices, mounts the content and loads the scene before it looks up the range.
 * The tests then aim with LookAt, pick an item by digit key, click, and let time pass through
 * Frames or Seconds. Input and physics advance only when the world is stepped, so each helper that
 * queues input also runs the frames that deliver it.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Utility;
using CodeBase.Weapons.Firearms;
using CodeBase.Weapons.Flashlight;
using CodeBase.Weapons.Melee;
using CodeBase.Weapons.Range;
using CodeBase.Weapons.Slingshot;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Weapons.Range;

/// <summary>The shipped range, run headless: every item is tried by the input a visitor gives.</summary>
public sealed class WeaponRangeTests : IAsyncLifetime
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new();
    private Scene _scene = null!;
    private WeaponRange _range = null!;
    private InputDevices _devices = null!;

    public async Task InitializeAsync()
    {
        _devices = InputDevices.Install(_world);
        AssetStore.Mount(_world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        _scene = await _world.Scenes.LoadAsync("weapons-test", SceneLoadMode.Single);
        _range = Find("Range").GetComponent<WeaponRange>()!;
        // Two frames run before a test touches the range, so that it starts from a scene already
        // in motion.
        Frames(2);
    }

    public Task DisposeAsync()
    {
        _world.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Searches root objects only and throws unless exactly one has the name, so a renamed or
    /// duplicated object in the scene fails here.
    /// </summary>
    private SceneObject Find(string name) => _scene.RootObjects.Single(o => o.Name == name);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            _world.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so 0.01 seconds still runs one frame and a wait isn't cut short
    /// by a fraction.
    /// </summary>
    private void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>
    /// Press and release are queued in separate frames. Queued together, both would arrive in the
    /// same step and the key would not be held during any frame.
    /// </summary>
    private void Key(Key key)
    {
        _devices.Keyboard.QueueKey(key, true);
        Frames(1);
        _devices.Keyboard.QueueKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Runs holdFrames frames with the button down and one more after the release, so a held click
    /// of 60 frames lasts about one second.
    /// </summary>
    private void Click(int holdFrames = 1)
    {
        _devices.Mouse.QueueButton(MouseButton.Left, true);
        Frames(holdFrames);
        _devices.Mouse.QueueButton(MouseButton.Left, false);
        Frames(1);
    }

    /// <summary>
    /// The direction is in world space but is written as a local rotation, so the aim is right as
    /// long as the camera's parents are not rotated.
    /// </summary>
    private void LookAt(Vector3 target)
    {
        var eye = _range.Camera.Transform;
        eye.LocalRotation = Rotation3.LookRotation(target - eye.Position);
    }

    /// <summary>
    /// The key press has run its two frames before Held is read, so this is the newly chosen item.
    /// The cast throws if the key picks something that is not a projectile weapon.
    /// </summary>
    private ProjectileWeaponUseBehaviour Choose(Key key)
    {
        Key(key);
        return (ProjectileWeaponUseBehaviour)_range.Held!.UseBehaviour!;
    }

    private ShootingTarget Target(string name) => Find(name).GetComponent<ShootingTarget>()!;

    [Fact]
    public void Every_firearm_hits_its_target_in_its_fire_mode_and_reloads()
    {
        LookAt(Find("TargetMid").Transform.Position + new Vector3(0, 1.35f, 0));
        // Each row gives the key, the frames the button is held and the fewest shots expected.
        // Digit3 needs a long hold to fire at least 4, while Digit4 must fire at least 3 from a
        // single one-frame click.
        var cases = new (Key Key, int HoldFrames, int Volleys)[]
        {
            (Rimehall.Engine.Input.Devices.Key.Digit1, 1, 1),
            (Rimehall.Engine.Input.Devices.Key.Digit2, 1, 1),
            (Rimehall.Engine.Input.Devices.Key.Digit3, 60, 4),
            (Rimehall.Engine.Input.Devices.Key.Digit4, 1, 3),
        };
        foreach (var (key, hold, volleys) in cases)
        {
            var gun = Choose(key);
            var fired = 0;
            gun.ShotFired += _ => fired++;
            var landed = 0;
            // Counts any outcome except Rejected, so this proves that a shot struck something; the
            // hits on the target itself are checked after the loop.
            gun.ShotResolved += impact => landed += impact.Outcome == ShotHitOutcome.Rejected ? 0 : 1;
            var loaded = gun.MagazineCount;
            Seconds(0.7f);
            Click(hold);
            // Leaves time for the shots still due after the button is released and for those in
            // flight to land before the counts are read.
            Seconds(1.2f);

            Assert.True(fired >= volleys, $"{gun.Object.Name} fired {fired}");
            Assert.True(landed >= 1, $"{gun.Object.Name} missed");
            // The magazine drops by one for each ShotFired, so the event stands for a round spent
            // and not for each impact.
            Assert.Equal(loaded - fired, gun.MagazineCount);
            Key(Rimehall.Engine.Input.Devices.Key.R);
            Assert.True(gun.IsReloading, gun.Object.Name);
            // This wait has to outlast the slowest reload of the four guns, because the magazine
            // must be full by the next line.
            Seconds(2.2f);
            Assert.Equal(gun.MagazineCapacity, gun.MagazineCount);
        }

        // The hits add up over all four guns, since the scene isn't reloaded between them. The
        // minimum shots sum to 1 + 1 + 4 + 3 = 9, so 8 leaves little room for misses.
        Assert.True(Target("TargetMid").Hits >= 8, $"{Target("TargetMid").Hits} hits");
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void The_axe_chops_the_plank_the_grenade_throws_the_crates_the_slingshot_launches_and_the_torch_lights()
    {
        var plank = Find("ChoppingBlock").GetComponentInChildren<MeleeHitDetector>()!;
        var chopped = 0;
        plank.OnDetected += (_, _) => chopped++;
        LookAt(plank.Transform.Position);
        Key(Rimehall.Engine.Input.Devices.Key.Digit5);
        Click();
        Seconds(0.6f);
        Assert.Equal(1, chopped);

        var crate = Find("Crates").GetComponentInChildren<RigidBody>()!;
        var before = crate.Transform.Position;
        // Aims 2 units above the crate so that the thrown grenade has height to lose on its way
        // there.
        LookAt(crate.Transform.Position + new Vector3(0, 2f, 0));
        Key(Rimehall.Engine.Input.Devices.Key.Digit7);
        Click();
        // Has to cover the throw, the fuse and enough time for the pushed crate to travel the 0.1
        // units checked next.
        Seconds(3.5f);
        Assert.True(Vector3.Distance(before, crate.Transform.Position) > 0.1f, "the blast moved no crate");

        Key(Rimehall.Engine.Input.Devices.Key.Digit9);
        var slingshot = (BerryShooterUseBehaviour)_range.Held!.UseBehaviour!;
        Click();
        Frames(3);
        Assert.Equal(1, slingshot.ProjectileCount);

        Key(Rimehall.Engine.Input.Devices.Key.Digit8);
        var torch = (FlashlightUseBehaviour)_range.Held!.UseBehaviour!;
        Seconds(0.4f);
        Click();
        Seconds(0.3f);
        Assert.True(torch.IsLit);
        Assert.Contains(RenderSystem.For(_world).Lights, light => light.Type == LightType.Spot && light.Enabled);
        // The lit torch must also reach the shaders: besides an enabled spot light, its range is
        // expected as a global value.
        Assert.True(RenderSystem.For(_world).Globals.TryGetFloat(ShaderProperty.ToId("_SpotRange"), out var range));
        Assert.Equal(20f, range);
        Assert.Equal(0, _world.Log.ErrorCount);
    }
}
