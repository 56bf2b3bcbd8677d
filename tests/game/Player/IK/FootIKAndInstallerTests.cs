/*
 * Runs FootIK on the bones of an IKRig, and IKInstaller between a component registry and the rig's
 * IKCharacter. The foot test moves the world by frames and compares bone positions, since the
 * goals show only once the animator has posed. The installer test walks one life cycle in order:
 * construct, register the character, attach a batch, detach it, dispose. Each test gets its own
 * rig, and disposing that ends its world.
 */
using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.IK;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Player.IK;

public sealed class FootIKAndInstallerTests : IDisposable
{
    private readonly IKRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Feet_are_planted_on_ground_within_reach_and_left_as_animated_over_nothing()
    {
        var foot = _rig.Animator.Object.AddComponent<FootIK>();
        foot.groundMask = ["Default"];
        var step = new SceneObject(_rig.World, "Step");
        step.Transform.Position = new Vector3(0.1f, 0.15f, 0f);
        step.AddComponent<Rimehall.Engine.Physics.BoxCollider>().Size = new Vector3(0.15f, 0.2f, 0.4f);
        // Read before the first frame, while the foot is still at its rest height of 0.95 - 0.42 -
        // 0.42 = 0.11 m.
        var animatedLeft = _rig.Bone(HumanBone.LeftFoot).Position;

        _rig.Frames(2);
        // The step's top is at 0.15 + 0.1 = 0.25 m and the plate's at 0.1 m; both feet are
        // expected 0.05 m above their surface.
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.3f, 0.01f), _rig.Bone(HumanBone.RightFoot).Position) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(-0.1f, 0.15f, 0.01f), _rig.Bone(HumanBone.LeftFoot).Position) < 0.01f);

        // The plate stays in the world, so the shorter ray alone must leave the left foot without
        // ground. Planted (0.15 m) and animated (0.11 m) heights differ by 0.04 m, twice the
        // tolerance below.
        foot.raycastDistance = 0.5f;
        _rig.World.Destroy(step);
        _rig.Frames(2);
        Assert.True(Vector3.Distance(animatedLeft, _rig.Bone(HumanBone.LeftFoot).Position) < 0.02f);
    }

    [Fact]
    public async Task The_installer_hands_the_levels_points_to_the_registered_character_and_follows_batches()
    {
        var registryObject = new SceneObject(_rig.World, "Registry").AddComponent<ComponentsRegistry>();
        var scenePoint = _rig.Point(new Vector3(0.25f, 1.2f, 0.5f));
        registryObject.Register(scenePoint);
        // Registered twice on purpose: the installer must list the point once.
        registryObject.Register(scenePoint);
        var registry = new RuntimeComponentsRegistry(registryObject);
        var installer = new IKInstaller(registry);
        installer.Construct();
        Assert.Equal([scenePoint], installer.HandPoints);
        // Construct only gathers points; the character stays unconstructed until RegisterIK.
        Assert.False(_rig.Character.IsConstructed);

        installer.RegisterIK(_rig.Character, _rig.Camera);
        Assert.Equal([scenePoint], _rig.Character.HandPoints);
        var spawned = _rig.Point(new Vector3(-0.25f, 1.2f, 0.5f), IkGoal.LeftHand);
        var batch = registry.Attach("spawned", [spawned]);
        await installer.AttachAsync(batch, CancellationToken.None);
        Assert.Equal([scenePoint, spawned], _rig.Character.HandPoints);
        _rig.Frames(25);
        // Index 1 is the left hand, the one the spawned point was made for.
        Assert.Same(spawned, _rig.Character.hands[1].currentPoint);

        installer.Detach(batch);
        Assert.Equal([scenePoint], _rig.Character.HandPoints);
        installer.Dispose();
        Assert.False(_rig.Character.IsConstructed);
        Assert.Empty(_rig.Character.HandPoints);
        Assert.All(_rig.Character.hands, hand => Assert.Null(hand.currentPoint));
        Assert.Equal(100, installer.Order);
    }
}
