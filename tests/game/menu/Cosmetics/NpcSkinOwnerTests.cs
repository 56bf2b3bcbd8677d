/*
 * Checks how an NPC changes its model while its own animator keeps running. The owner hides the
 * authored model, parents the skin under itself and points the NPC's animator and lip sync at the
 * skin's skeleton, bone map and face; the default undoes all of this. With an animator the
 * returned task completes only after the next frame, so tests apply a skin, call Frame and then
 * check. Without one it completes at once.
 */
using System.Numerics;
using CodeBase.Cosmetics;
using CodeBase.Speech;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class NpcSkinOwnerTests : IDisposable
{
    private readonly World _world = new();
    private readonly NpcSkinOwner _owner;
    private readonly SceneObject _authored;
    private readonly Animator _npcAnimator;
    private readonly LipSyncComponent _lipSync;
    private readonly HumanoidMap _authoredMap;
    private readonly Animator _authoredFace;

    /// <summary>
    /// Wires the owner while the NPC is inactive, so it wakes with all its references set. The NPC
    /// has an animator of its own above the authored model, and that is the one the owner
    /// redirects.
    /// </summary>
    public NpcSkinOwnerTests()
    {
        var npc = new SceneObject(_world, "Steward");
        npc.SetActive(false);
        _owner = npc.AddComponent<NpcSkinOwner>();
        _npcAnimator = npc.AddComponent<Animator>();
        // Field and animator get the same map instance, which lets the return to the default be
        // checked by reference and not just by content.
        _authoredMap = _npcAnimator.Humanoid = HumanoidMap.Standard();
        _authored = Rigs.Humanoid(_world, "Authored").Object;
        _authored.Transform.SetParent(npc.Transform, keepWorldPose: false);
        _authoredFace = _authored.Transform.Find("Hips/Head/Face")!.GetComponent<Animator>()!;
        _lipSync = npc.AddComponent<LipSyncComponent>();
        _lipSync.animator = _authoredFace;
        _owner.currentInstance = _authored;
        _owner.animator = _npcAnimator;
        _owner.lipSyncComponent = _lipSync;
        npc.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    private void Frame() => _world.Step(1f / 30f);

    /// <summary>
    /// Raises the skin by 0.5 so a swap that reset its local position would be noticed.
    /// </summary>
    private NpcSkinVariant Skin(string name)
    {
        var skin = Rigs.Skin(_world, name);
        skin.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return skin;
    }

    [Fact]
    public void A_worn_skin_keeps_its_placement_loses_its_own_animator_and_drives_the_npc_s_animator_and_face()
    {
        var skin = Skin("Brass");
        // Read before the swap, to be compared afterwards with the animator that lip sync drives.
        var skinFace = skin.LipSyncAnimator;

        var applied = _owner.ApplyVariant(skin, false, default);
        // The swap must still be pending here; one frame later it is done.
        Assert.False(applied.IsCompleted);
        Frame();
        Settled.Done(applied);

        Assert.Same(skin.Object, _owner.CurrentInstance);
        Assert.Same(_owner.Transform, skin.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), skin.Transform.LocalPosition);
        // Two animators must not pose the same bones, so the skin's root animator is destroyed and
        // the NPC's animator takes the skin as its binding root.
        Assert.True(skin.Animator!.IsDestroyed);
        Assert.False(_authored.ActiveSelf);
        Assert.Same(skin.Avatar, _npcAnimator.Humanoid);
        Assert.Same(skin.Transform, _npcAnimator.BindingRoot);
        Assert.Same(skinFace, _lipSync.TargetAnimator);
    }

    /// <summary>
    /// The second call arrives before the first has had its frame. The first model is destroyed,
    /// yet its task still completes normally, so a caller waiting on it is neither cancelled nor
    /// left hanging.
    /// </summary>
    [Fact]
    public void Two_applications_in_one_frame_leave_only_the_second_model_and_both_complete_a_frame_later()
    {
        var (first, second) = (Skin("Brass"), Skin("Copper"));

        var one = _owner.ApplyVariant(first, false, default);
        var two = _owner.ApplyVariant(second, false, default);
        Frame();

        Settled.Done(one);
        Settled.Done(two);
        Assert.True(first.Object.IsDestroyed);
        Assert.Same(second.Object, _owner.CurrentInstance);
        Assert.Same(second.Avatar, _npcAnimator.Humanoid);
    }

    /// <summary>
    /// For the default the owner ignores the instance passed in and shows the authored model again,
    /// so both Brass and the fresh Default must be destroyed. The binding root returns to null,
    /// which lets the animator pose its own hierarchy.
    /// </summary>
    [Fact]
    public void Returning_to_the_default_restores_the_authored_model_avatar_and_face_and_destroys_both_instances()
    {
        var worn = Skin("Brass");
        _owner.ApplyVariant(worn, false, default);
        var fresh = Skin("Default");

        _owner.ApplyVariant(fresh, true, default);
        Frame();

        Assert.Same(_authored, _owner.CurrentInstance);
        Assert.True(_authored.ActiveSelf);
        Assert.Same(_authoredMap, _npcAnimator.Humanoid);
        Assert.Same(_authoredFace, _lipSync.TargetAnimator);
        Assert.Null(_npcAnimator.BindingRoot);
        Assert.True(worn.Object.IsDestroyed && fresh.Object.IsDestroyed);
    }

    /// <summary>
    /// Covers an owner that sits on the animated model itself. Hiding the whole model would also
    /// switch off its animator and the skin below it, so just the look is hidden.
    /// </summary>
    [Fact]
    public void An_animator_on_the_authored_model_poses_the_worn_skin_and_its_own_skeleton_again_for_the_default()
    {
        // The animated model carries the animator; the owner hides only its look, a child beside its skeleton.
        var model = Rigs.Humanoid(_world, "Model");
        model.Object.SetActive(false);
        var owner = model.Object.AddComponent<NpcSkinOwner>();
        var look = Rigs.Child(model.Object, "Body");
        owner.currentInstance = look;
        owner.animator = model;
        model.Object.SetActive(true);
        // In manual mode the graph poses bones only when Evaluate is called, so each check sees
        // the effect of the binding in force at that moment.
        var graph = new AnimationGraph(_world, "walk", GraphTimeMode.Manual);
        graph.AddOutput("out", model, graph.AddClip(Bend("Hips/Head")));

        var skin = Skin("Brass");
        owner.ApplyVariant(skin, false, default);
        Frame();
        graph.Evaluate();

        Assert.False(look.ActiveSelf);
        Assert.True(model.Object.ActiveInHierarchy);
        Assert.Same(model.Transform, skin.Transform.Parent);
        // The clip must bend the skin's head and leave the model's own head at identity, though
        // both have the path "Hips/Head".
        Assert.NotEqual(Quaternion.Identity, skin.Transform.Find("Hips/Head")!.LocalRotation);
        Assert.Equal(Quaternion.Identity, model.Transform.Find("Hips/Head")!.LocalRotation);
        Assert.Same(skin.Transform.Find("Hips/Head"), model.GetBoneTransform(HumanBone.Head));

        owner.ApplyVariant(Skin("Default"), true, default);
        Frame();
        graph.Evaluate();

        Assert.True(look.ActiveSelf);
        Assert.Null(model.BindingRoot);
        Assert.NotEqual(Quaternion.Identity, model.Transform.Find("Hips/Head")!.LocalRotation);
    }

    /// <summary>
    /// Both keys hold the same turn of 0.6 radians about X, so the pose differs from identity at
    /// whatever time the graph samples it.
    /// </summary>
    private static AnimationClip Bend(string path)
    {
        var bent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
        return new AnimationClip
        {
            Name = "Bend",
            Length = 1f,
            IsLooping = true,
            Bones = { new TransformCurves(path, Rotation: new RotationCurve([0f, 1f], [bent, bent])) },
        };
    }

    /// <summary>
    /// The authored state here is an animator without a bone map, so null is itself a value to
    /// restore. An owner that treated null as nothing to put back would leave Brass's map on the
    /// animator.
    /// </summary>
    [Fact]
    public void Returning_to_the_default_takes_the_worn_skin_s_map_off_an_npc_whose_animator_had_none()
    {
        var npc = new SceneObject(_world, "Porter");
        npc.SetActive(false);
        var owner = npc.AddComponent<NpcSkinOwner>();
        var animator = npc.AddComponent<Animator>();
        var authored = Rigs.Humanoid(_world, "Authored").Object;
        authored.Transform.SetParent(npc.Transform, keepWorldPose: false);
        owner.currentInstance = authored;
        owner.animator = animator;
        npc.SetActive(true);

        owner.ApplyVariant(Skin("Brass"), false, default);
        // The skin's map is in place straight after the call, before any frame, which gives the
        // return to the default something to remove.
        Assert.NotNull(animator.Humanoid);
        owner.ApplyVariant(Skin("Default"), true, default);
        Frame();

        Assert.Same(authored, owner.CurrentInstance);
        Assert.Null(animator.Humanoid);
    }

    /// <summary>
    /// Here the refusal arrives through the returned task, unlike the menu host, which throws from
    /// the call. The authored model must still be worn and visible.
    /// </summary>
    [Fact]
    public void A_variant_of_another_kind_is_refused_before_anything_changes()
    {
        var prop = new SceneObject(_world, "Prop").AddComponent<OtherVariant>();

        var refused = _owner.ApplyVariant(prop, false, default);

        Assert.Equal("SkinVariant is not NpcSkinVariant", Settled.Failure<InvalidOperationException>(refused).Message);
        Assert.Same(_authored, _owner.CurrentInstance);
        Assert.True(_authored.ActiveSelf);
    }

    /// <summary>
    /// This owner also has no authored model, so the swap has to work from an empty start. No frame
    /// is stepped because there is no animator to wait for.
    /// </summary>
    [Fact]
    public void An_npc_without_an_animator_swaps_at_once()
    {
        var bare = new SceneObject(_world, "Porter");
        bare.SetActive(false);
        var owner = bare.AddComponent<NpcSkinOwner>();
        bare.SetActive(true);
        var skin = Skin("Brass");

        Settled.Done(owner.ApplyVariant(skin, false, default));

        Assert.Same(skin.Object, owner.CurrentInstance);
    }

    private sealed class OtherVariant : SkinVariant;
}
