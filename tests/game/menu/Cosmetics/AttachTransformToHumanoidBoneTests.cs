/*
 * Checks how props are parented to the bones of a humanoid animator, and which warnings appear
 * when that is impossible. The constructor prepares three attachments in a deliberate order, and
 * the tests read the outcome from the transforms and from the warnings in the world's log. Each
 * test gets its own instance and World, so the logs do not mix.
 */
using System.Numerics;
using CodeBase.Cosmetics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class AttachTransformToHumanoidBoneTests : IDisposable
{
    private readonly World _world = new();
    private readonly AttachTransformToHumanoidBone _attach;
    private readonly Transform _lantern;
    private readonly Transform _hat;

    public AttachTransformToHumanoidBoneTests()
    {
        _attach = new SceneObject(_world, "Props").AddComponent<AttachTransformToHumanoidBone>();
        _lantern = new SceneObject(_world, "Lantern").Transform;
        _hat = new SceneObject(_world, "Hat").Transform;
        // The first entry has no transform and is passed over without a warning. The second asks
        // for a Jaw bone that the test body lacks. The valid one comes last, so it is attached
        // just when the earlier two do not stop the loop.
        _attach.attachments =
        [
            new() { bone = HumanBone.LeftHand },
            new() { transform = _hat, bone = HumanBone.Jaw },
            new()
            {
                transform = _lantern,
                bone = HumanBone.RightHand,
                localPosition = new Vector3(0f, 0.1f, 0f),
                localRotation = new Vector3(0f, 90f, 0f),
            },
        ];
    }

    public void Dispose() => _world.Dispose();

    private string[] Warnings() =>
        [.. _world.Log.Entries.Where(entry => entry.Level == LogLevel.Warning).Select(entry => entry.Message)];

    [Fact]
    public void A_missing_bone_warns_and_the_other_props_still_sit_on_their_bones_at_their_offsets()
    {
        var body = Rigs.Humanoid(_world, "Brass");

        _attach.Attach(body);

        Assert.Equal(["AttachTransformToHumanoidBone: Bone Jaw was not found for Hat."], Warnings());
        Assert.Same(body.GetBoneTransform(HumanBone.RightHand), _lantern.Parent);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), _lantern.LocalPosition);
        // Compares with a tolerance because of float rounding. For unit quaternions a dot product
        // of 0.9999 is a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Rotation3.Euler(0f, 90f, 0f), _lantern.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void Without_an_animator_or_a_humanoid_one_nothing_moves_and_each_case_warns()
    {
        _attach.Attach(null);
        var plain = new SceneObject(_world, "Crate").AddComponent<Animator>();
        _attach.Attach(plain);
        // This overload takes the prop itself, so the null here is a missing target, not a missing
        // animator.
        _attach.Attach(null, HumanBone.Head, Vector3.Zero, Vector3.Zero);
        // The prop is valid, but no humanoid body has been supplied, so the Head bone cannot be
        // found.
        _attach.Attach(_lantern, HumanBone.Head, Vector3.Zero, Vector3.Zero);

        Assert.Equal(
            [
                "AttachTransformToHumanoidBone: Animator is not assigned.",
                "AttachTransformToHumanoidBone: Animator avatar is not humanoid.",
                "AttachTransformToHumanoidBone: Target is null.",
                "AttachTransformToHumanoidBone: Bone Head was not found.",
            ],
            Warnings()
        );
        Assert.Null(_lantern.Parent);
    }
}
