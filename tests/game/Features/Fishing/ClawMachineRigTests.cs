/*
 * Checks the moving parts and the grip of a claw machine rig in a small scene. The Rig helper
 * builds a cabinet with separate parts, and the tests then move the hook and step the world, or
 * drive the grip by hand with TickGrip.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Fishing;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Fishing;

public sealed class ClawMachineRigTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private Transform Part(Transform parent, string name, Vector3 local)
    {
        var part = new SceneObject(_world, name);
        part.Transform.SetParent(parent, keepWorldPose: false);
        part.Transform.LocalPosition = local;
        return part.Transform;
    }

    private ClawMachineRig Rig(AnimationClip? clip = null, bool animator = true)
    {
        var cabinet = new SceneObject(_world, "Cabinet");
        cabinet.Transform.Position = new Vector3(3f, 0f, 5f);
        // The cabinet is moved and given a quarter turn, so its local axes differ from the
        // world's. A rig that followed the hook in world space would move its parts along the
        // wrong axes.
        cabinet.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var space = cabinet.Transform;
        var fingers = Part(space, "Fingers", new Vector3(0f, 1.5f, 0f));
        if (animator)
            fingers.Object.AddComponent<Animator>();
        var rigObject = new SceneObject(_world, "Rig");
        // The object stays inactive while the fields are filled, so the component becomes active
        // only once its references are in place.
        rigObject.SetActive(false);
        var rig = rigObject.AddComponent<ClawMachineRig>();
        rig.movementSpace = space;
        rig.hook = Part(space, "Hook", new Vector3(0f, 1.6f, 0f));
        rig.depthRail = Part(space, "Rail", new Vector3(0f, 2f, 0f));
        rig.carriage = Part(space, "Carriage", new Vector3(0f, 2.1f, 0f));
        rig.claw = Part(space, "Claw", new Vector3(0f, 1.7f, 0f));
        rig.gripAnimationRoot = fingers.Object;
        rig.gripAnimation = clip;
        rigObject.SetActive(true);
        return rig;
    }

    [Fact]
    public void The_rail_follows_the_hook_front_to_back_the_carriage_also_sideways_and_the_claw_also_up_and_down()
    {
        var rig = Rig();
        rig.hook!.LocalPosition += new Vector3(0.4f, -0.5f, 0.3f);
        _world.Step(1f / 60f);

        // Each part takes over only its own axes from the hook's move of (0.4, -0.5, 0.3). The
        // rail takes depth, the carriage adds the sideways 0.4, and the claw also drops from 1.7
        // to 1.2.
        AssertNear(new Vector3(0f, 2f, 0.3f), rig.depthRail!.LocalPosition);
        AssertNear(new Vector3(0.4f, 2.1f, 0.3f), rig.carriage!.LocalPosition);
        AssertNear(new Vector3(0.4f, 1.2f, 0.3f), rig.claw!.LocalPosition);
    }

    [Fact]
    public void The_grip_closes_over_the_clip_length_opens_again_and_is_ready_at_once_without_a_clip()
    {
        var rig = Rig(new AnimationClip { Name = "Grip", Length = 0.5f });
        rig.SetGripClosed(true);
        Assert.False(rig.GripReady);
        rig.TickGrip(0.3f);
        Assert.False(rig.GripReady);
        // The two ticks add up to 0.6, which passes the clip length of 0.5, whereas 0.3 alone did
        // not.
        rig.TickGrip(0.3f);
        Assert.True(rig.GripReady);
        rig.SetGripClosed(false);
        Assert.False(rig.GripReady);
        // Opening takes time just as closing does, but a reset makes the grip ready without any
        // tick.
        rig.ResetGrip();
        Assert.True(rig.GripReady);

        var bare = Rig();
        bare.SetGripClosed(true);
        Assert.True(bare.GripReady);
    }

    [Fact]
    public void A_grip_root_without_an_animator_fails_when_the_grip_is_first_posed()
    {
        var rig = Rig(new AnimationClip { Name = "Grip", Length = 0.5f }, animator: false);
        rig.SetGripClosed(true);
        // The missing animator goes unnoticed in SetGripClosed and surfaces at the first tick,
        // when the clip has to be posed.
        var failure = Assert.Throws<InvalidOperationException>(() => rig.TickGrip(0.1f));
        Assert.Equal(ClawMachineRig.MissingAnimatorMessage, failure.Message);
    }

    /// <summary>
    /// The cabinet's rotation brings rounding into the positions, so the comparison allows a small
    /// distance instead of demanding equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
